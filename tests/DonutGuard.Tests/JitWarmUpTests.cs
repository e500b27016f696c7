using System.Runtime.CompilerServices;
using DonutGuard.Engine;
using DonutGuard.Game;

namespace DonutGuard.Tests;

public class JitWarmUpTests
{
    [Fact]
    public async Task TheGamesOwnCodeCompilesWithoutAFault()
    {
        await JitWarmUp.Start(typeof(World).Assembly, typeof(GameSetup).Assembly).WaitAsync(TimeSpan.FromSeconds(60));
    }

    [Fact]
    public async Task ComponentsAreCompiledButTheirTypesAreNotInitialised()
    {
        // This assembly stands in for the game: its one component below has a type initialiser
        // that would note that it ran.
        await JitWarmUp.Start(typeof(World).Assembly, typeof(JitWarmUpTests).Assembly).WaitAsync(TimeSpan.FromSeconds(60));
        Assert.False(WarmUpProbeNotes.Initialised);
    }
}

static class WarmUpProbeNotes
{
    public static bool Initialised;
}

sealed class WarmUpProbe : Component
{
    static readonly int First = Note();

    [MethodImpl(MethodImplOptions.NoInlining)]
    static int Note() { WarmUpProbeNotes.Initialised = true; return 1; }

    public int Sum(int x) => x + First;
}
