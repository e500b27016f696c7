// Finishes building a scene once every picture and clip is made: a scene that shows something
// cheap first (the splash) builds its heavy part here, in the first frame after the first one
// shown that no longer has to wait, so that the first frame is never held up by it.
using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

public sealed class WhenAssetsReady : Component
{
    public Action Then;
    /// <summary>Whether they are made; the game's own by default.</summary>
    public Func<bool> Ready = static () => GameAssets.Ready;

    int frames;

    protected override void Update()
    {
        if (Then == null || ++frames < 2 || !Ready()) return;
        var then = Then;
        Then = null;
        then();
        Enabled = false;
    }
}
