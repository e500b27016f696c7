// Paints every enemy look with all its skins. Scenes pick a look by kind and a skin by index, then
// place the eight part sprites with the look's rig.
using DonutGuard.Engine;

namespace DonutGuard.Game.Art;

public sealed class EnemyArt
{
    readonly EnemyLook[] looks;

    EnemyArt(EnemyLook[] looks) { this.looks = looks; }

    public static EnemyArt Build()
    {
        LookPainter[] painters = [new UnicornLook(), new LlamaLook(), new DogeLook(), new DragonLook(), new ElfLook()];
        return new EnemyArt(painters.Select(p => p.Build()).ToArray());
    }

    public IReadOnlyList<EnemyLook> Looks => looks;
    public EnemyLook this[EnemyKind kind] => looks.First(l => l.Kind == kind);
    public IEnumerable<Sprite> AllSprites => looks.SelectMany(l => l.Skins).SelectMany(s => s.Parts);
}
