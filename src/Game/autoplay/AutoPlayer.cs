// Plays the game as a person at the screen would: it looks at the field, decides on a gesture
// and performs it with the pointer, one frame at a time, through the same input path as the
// mouse. It never writes a game field; it only reads what a player could see.
using DonutGuard.Engine;

namespace DonutGuard.Game.Autoplay;

/// <summary>
/// One kind of thing the autoplayer knows how to do (aim the turrets; later: buy upgrades,
/// answer a menu, fire the laser). Asked in priority order whenever the hand is free.
/// </summary>
public interface IAutoplayDecision
{
    /// <summary>A gesture to perform now, or null when there is nothing for this decision to do.</summary>
    PointerScript Decide(World world);

    /// <summary>Checked every frame while its gesture plays: false drops the gesture (say, its target popped).</summary>
    bool StillWorthIt(World world, PointerScript gesture) => true;
}

/// <summary>
/// The hand: a list of decisions in priority order and the gesture being performed. Call
/// <see cref="Tick"/> once between frames. To teach it something new, implement
/// <see cref="IAutoplayDecision"/> and <see cref="Add"/> it (before the aiming to take
/// precedence, with <see cref="Insert"/>).
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>A person does not react every frame: the field is looked at this often while the hand is free.</summary>
    public const int LookEveryFrames = 4;
    /// <summary>What the decisions size their lists for: a crowded field, and the turrets of many games in a row.</summary>
    public const int ExpectedBalloons = 128, ExpectedTurrets = 32;

    readonly World world;
    readonly List<IAutoplayDecision> decisions = new();
    PointerScript gesture;
    IAutoplayDecision gestureOwner;
    int framesSinceLook;

    public PointerDriver Pointer { get; }
    public IReadOnlyList<IAutoplayDecision> Decisions => decisions;
    /// <summary>In the middle of a gesture: the pointer is this hand's until it ends.</summary>
    public bool Busy => gesture != null;
    /// <summary>Gestures begun since the start; a quick figure of how busy the hand was.</summary>
    public int GesturesBegun { get; private set; }

    public AutoPlayer(World world, PointerDriver pointer = null)
    {
        this.world = world;
        Pointer = pointer ?? new PointerDriver(world);
    }

    /// <summary>
    /// The player as the game starts it: shoots down bombs coming for the turrets, then aims at
    /// the most dangerous balloons, and with nothing to shoot keeps watch under each turret.
    /// </summary>
    public static AutoPlayer Standard(World world) =>
        new AutoPlayer(world).Add(new DefendTurrets()).Add(new AimTurrets()).Add(new GuardColumns());

    public AutoPlayer Add(IAutoplayDecision d) { decisions.Add(d); return this; }
    public AutoPlayer Insert(int index, IAutoplayDecision d) { decisions.Insert(index, d); return this; }

    /// <summary>Plays one frame's worth of the hand; call between two world steps.</summary>
    public void Tick()
    {
        if (world.MainCamera == null)
        {
            // Between scenes there is nothing to aim at: let go of whatever was held.
            gesture?.Abandon(Pointer);
            gesture = null;
            return;
        }
        if (gesture != null)
        {
            if (!gestureOwner.StillWorthIt(world, gesture)) gesture.Abandon(Pointer);
            if (gesture.PlayNext(Pointer)) return;
            gesture = null;
        }
        if (++framesSinceLook < LookEveryFrames) return;
        framesSinceLook = 0;
        foreach (var d in decisions)
        {
            var g = d.Decide(world);
            if (g == null) continue;
            gesture = g;
            gestureOwner = d;
            GesturesBegun++;
            gesture.PlayNext(Pointer);
            return;
        }
    }
}
