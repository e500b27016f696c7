// Finishes building a scene once every picture and clip is made: a scene that shows something
// cheap first (the splash) builds its heavy part here, in the first frame it no longer has to wait.
using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

public sealed class WhenAssetsReady : Component
{
    public Action Then;
    /// <summary>Whether they are made; the game's own by default.</summary>
    public Func<bool> Ready = static () => GameAssets.Ready;

    protected override void Update()
    {
        if (Then == null || !Ready()) return;
        var then = Then;
        Then = null;
        then();
        Enabled = false;
    }
}
