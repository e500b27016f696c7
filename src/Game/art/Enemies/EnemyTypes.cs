// The data the scenes need to put an enemy together: which look, its skins (eight part sprites each)
// and the rig that says where every part's pivot sits relative to the figure's root and in which order
// parts are drawn. Root is where the balloon string ties on, at the top of the head; world units, y up.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

/// <summary>The eight pieces every enemy is cut into. Names match the sprite names ("Backleg" included).</summary>
public enum BodyPart { Head, Body, Hair, FrontArm, FrontLeg, BackArm, Backleg, Tail }

/// <summary>
/// Where one part goes: the part sprite's pivot is placed at <see cref="Offset"/> (world units from the root,
/// y up), turned by <see cref="Rotation"/> degrees counter-clockwise about that pivot; lower
/// <see cref="Order"/> is drawn first.
/// </summary>
public readonly record struct RigJoint(Vector2 Offset, int Order, float Rotation = 0);

public sealed class EnemyRig
{
    readonly Dictionary<BodyPart, RigJoint> joints;
    // The same joints by part number: the animations read them for every figure every frame.
    readonly RigJoint[] byPart;

    public EnemyRig(IReadOnlyDictionary<BodyPart, RigJoint> joints, Vector2? bombAt = null, int bombOrder = 0)
    {
        var parts = Enum.GetValues<BodyPart>();
        byPart = new RigJoint[parts.Length];
        foreach (BodyPart p in parts)
        {
            if (!joints.TryGetValue(p, out var joint)) throw new ArgumentException($"rig misses {p}");
            byPart[(int)p] = joint;
        }
        this.joints = new Dictionary<BodyPart, RigJoint>(joints);
        BombAt = bombAt;
        BombOrder = bombOrder;
    }

    public RigJoint this[BodyPart part] => byPart[(int)part];
    public IReadOnlyDictionary<BodyPart, RigJoint> Joints => joints;

    /// <summary>The parts from back to front.</summary>
    public IReadOnlyList<BodyPart> DrawOrder => joints.OrderBy(kv => kv.Value.Order).Select(kv => kv.Key).ToList();

    /// <summary>In a bomb pose: where the bomb sprite's pivot (its centre) goes, world units from the root.</summary>
    public Vector2? BombAt { get; }
    /// <summary>In a bomb pose: the bomb is drawn after parts of lower order and before parts of equal or higher.</summary>
    public int BombOrder { get; }

    public EnemyRig With(BodyPart part, RigJoint joint, Vector2? bombAt = null, int? bombOrder = null)
    {
        var d = new Dictionary<BodyPart, RigJoint>(joints) { [part] = joint };
        return new EnemyRig(d, bombAt ?? BombAt, bombOrder ?? BombOrder);
    }
}

public sealed class EnemySkin
{
    readonly Sprite[] parts;

    public EnemySkin(string name, Sprite[] parts)
    {
        if (parts.Length != 8) throw new ArgumentException("a skin has eight parts");
        Name = name;
        this.parts = parts;
    }

    public string Name { get; }
    public Sprite this[BodyPart part] => parts[(int)part];
    /// <summary>In <see cref="BodyPart"/> order.</summary>
    public IReadOnlyList<Sprite> Parts => parts;
}

public sealed class EnemyLook
{
    public EnemyLook(string name, IReadOnlyList<EnemySkin> skins, EnemyRig rig, EnemyRig bombRig)
    {
        Name = name; Skins = skins; Rig = rig; BombRig = bombRig;
    }

    /// <summary>The look's key, as used in sprite names: "unicorn".</summary>
    public string Name { get; }
    public IReadOnlyList<EnemySkin> Skins { get; }
    /// <summary>Hanging from the balloon, both hands on the string.</summary>
    public EnemyRig Rig { get; }
    /// <summary>Hanging by the back hand, the front arm swung out holding a bomb up.</summary>
    public EnemyRig BombRig { get; }
}
