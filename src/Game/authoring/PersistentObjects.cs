using DonutGuard.Engine;

namespace DonutGuard.Game.Authoring;

/// <summary>
/// The objects that live for the whole run: made once, by the start-up scene or by whichever
/// scene the run starts in, and kept across scene loads.
/// </summary>
public static class PersistentObjects
{

    public sealed class PersistentSet
    {
        public SceneObject MenuRoot, AdManager, LeaderboardManager, SoundManager;
        public Frontend.menuScript Menu;
    }

    /// <summary>
    /// Makes the run-long objects unless they exist. A run that starts in the play scene gets
    /// the menu hidden, as if the player had pressed play.
    /// </summary>
    public static PersistentSet Ensure(World world, bool showMenu = true)
    {
        var existing = world.Services.Get<PersistentSet>();
        return existing != null && !existing.AdManager.IsDestroyed ? existing : Make(world, showMenu);
    }

    // Apart from the look-up: the build's closure would otherwise be made at every load.
    static PersistentSet Make(World world, bool showMenu)
    {
        var set = new PersistentSet();
        world.Build(() =>
        {
            set.MenuRoot = world.CreateObject("_UI");
            set.MenuRoot.AddComponent<Canvas>().SortOrder = 50;
            set.MenuRoot.AddComponent<UiRect>().Size = new(UiRect.CanvasWidth, UiRect.CanvasHeight);

            set.AdManager = world.CreateObject("AdManager");
            AdvertAuthoring.SetUp(set.AdManager);

            // Starts inactive: the start-up flow switches it on once the player agreed to sign in.
            set.LeaderboardManager = world.CreateObject("LBManager");
            set.LeaderboardManager.SetActive(false);
            LeaderboardAuthoring.SetUp(set.LeaderboardManager);

            set.SoundManager = world.CreateObject("SoundManager");
            set.SoundManager.Tag = Tags.SoundManager;
            set.SoundManager.AddComponent<AudioSource>();
            var main = world.CreateObject("MainSong", set.SoundManager);
            var mainSource = main.AddComponent<AudioSource>(); mainSource.Loop = true;
            var boss = world.CreateObject("BossSong", set.SoundManager);
            var bossSource = boss.AddComponent<AudioSource>(); bossSource.Loop = true; bossSource.Volume = 0;
            SoundAuthoring.SetUp(set.SoundManager);

            set.Menu = MenuBuilder.Build(world, set.MenuRoot);
            if (!showMenu) set.Menu._UIHolder.SetActive(false);

            // Kept at once, so a load requested before the first frame keeps them too.
            foreach (var o in new[] { set.MenuRoot, set.AdManager, set.LeaderboardManager, set.SoundManager })
            {
                o.AddComponent<Frontend.DontDestroy>();
                world.KeepAcrossLoads(o);
            }
        });
        world.Services.Set(set);
        return set;
    }
}
