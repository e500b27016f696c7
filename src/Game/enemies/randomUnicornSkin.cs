// Dresses an enemy's figure in one skin of its look, drawn once when the enemy is created, so a
// wave of the same look still shows a few different coats. All eight parts come from one skin.
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class randomUnicornSkin : Component
{
    /// <summary>One coat of a look: a picture for each of the figure's eight parts.</summary>
    public sealed class unicornSkins
    {
        public string Name;
        public Sprite Head;
        public Sprite Body;
        public Sprite Hair;
        public Sprite FrontArm;
        public Sprite FrontLeg;
        public Sprite BackArm;
        public Sprite Backleg;
        public Sprite Tail;
    }

    public unicornSkins[] skins;
    public SpriteRenderer _head;
    public SpriteRenderer _body;
    public SpriteRenderer _hair;
    public SpriteRenderer _frontArm;
    public SpriteRenderer _frontLeg;
    public SpriteRenderer _backArm;
    public SpriteRenderer _backleg;
    public SpriteRenderer _tail;

    protected override void Awake()
    {
        // A template without skins keeps whatever its renderers show.
        if (skins == null || skins.Length == 0) return;
        var s = skins[Random.Range(0, skins.Length)];
        Dress(_head, s.Head);
        Dress(_body, s.Body);
        Dress(_hair, s.Hair);
        Dress(_frontArm, s.FrontArm);
        Dress(_frontLeg, s.FrontLeg);
        Dress(_backArm, s.BackArm);
        Dress(_backleg, s.Backleg);
        Dress(_tail, s.Tail);
    }

    static void Dress(SpriteRenderer part, Sprite sprite)
    {
        if (part != null) part.Sprite = sprite;
    }
}
