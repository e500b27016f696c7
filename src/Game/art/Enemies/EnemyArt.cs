// Paints every enemy look with all its skins. Scenes pick a look by its definition or key and a skin by index, then
// place the eight part sprites with the look's rig.
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;

namespace DonutGuard.Game.Art;

public sealed class EnemyArt
{
    readonly EnemyLook[] looks;

    EnemyArt(EnemyLook[] looks) { this.looks = looks; }

    public static EnemyArt Build()
    {
        return new EnemyArt(EnemyLooks.All.Select(l => l.Painter.Build(l.Key)).ToArray());
    }

    public IReadOnlyList<EnemyLook> Looks => looks;
    /// <summary>The painted look by its key ("unicorn").</summary>
    public EnemyLook this[string key] => looks.First(l => l.Name == key);
    public EnemyLook this[EnemyLookDefinition look] => looks[EnemyLooks.IndexOf(look)];
    public IEnumerable<Sprite> AllSprites => looks.SelectMany(l => l.Skins).SelectMany(s => s.Parts);
}
