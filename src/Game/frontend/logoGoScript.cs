// Sets the menu's title logo floating whenever the home scene opens, also after a game.
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class logoGoScript : Component
{
    public const string LogoPath = "_UI/UI_Holder/Logo";

    Animator _logo;

    protected override void Awake() => _logo = World.Find(LogoPath)?.GetComponent<Animator>();

    protected override void Start()
    {
        if (_logo != null && !_logo.GetBool(scriptLoaderManager.CanFloat)) _logo.SetBool(scriptLoaderManager.CanFloat, true);
    }
}
