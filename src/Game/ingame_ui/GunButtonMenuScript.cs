// The buttons over empty turrets: each shows while its turret has no gun and opens the bottom
// menu at that turret's row; the first turret's button wiggles while it is empty, since that is
// where a new player should start.
using DonutGuard.Engine;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.InGameUi;

public sealed class GunButtonMenuScript : Component
{
    public GunFireScript gun_01;
    public SceneObject gun_button_01;
    public Animator wiggle;
    public GunFireScript gun_02;
    public SceneObject gun_button_02;
    public GunFireScript gun_03;
    public SceneObject gun_button_03;
    public GunFireScript gun_04;
    public SceneObject gun_button_04;
    public GunFireScript gun_05;
    public SceneObject gun_button_05;

    protected override void Update()
    {
        // Armed turrets first, then empty ones, so a button is shown exactly while its turret is empty.
        for (int pass = 0; pass < 2; pass++)
        {
            bool empty = pass == 1;
            for (int i = 1; i <= 5; i++)
            {
                var (gun, button) = Pair(i);
                if (gun == null || (gun.gunInUse <= 0) != empty) continue;
                if (button != null && button.ActiveSelf != empty) button.SetActive(empty);
                if (i == 1 && wiggle != null) wiggle.Enabled = empty;
            }
        }
    }

    (GunFireScript, SceneObject) Pair(int i) => i switch
    {
        1 => (gun_01, gun_button_01),
        2 => (gun_02, gun_button_02),
        3 => (gun_03, gun_button_03),
        4 => (gun_04, gun_button_04),
        _ => (gun_05, gun_button_05),
    };
}
