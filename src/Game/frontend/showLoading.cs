// Switches the home scene's loading screen on when a game starts; it goes away with the
// home scene when the play scene replaces it.
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class showLoading : Component
{
    public SceneObject graphic;

    public void show() => graphic?.SetActive(true);
}
