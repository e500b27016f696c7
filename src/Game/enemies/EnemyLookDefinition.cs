// Everything the game knows about one enemy look, in one place: the menu's button, the stored
// choice, the painter of its figures, its chatter, the names it goes by and the link to its
// templates. Each look is a class in enemies/looks/; EnemyLooks lists them.
using DonutGuard.Engine;
using DonutGuard.Game.Art;
using DonutGuard.Game.Authoring;
using DonutGuard.Game.Sounds;
using DonutGuard.Game.Waves;

namespace DonutGuard.Game.Enemies;

public abstract class EnemyLookDefinition : MenuChoice
{
    /// <summary>The plural the result line names the enemies by ("... Unicorns").</summary>
    public string ResultName { get; protected init; }
    /// <summary>What an enemy of the look says now and then; one is drawn each time.</summary>
    public IReadOnlyList<SoundRecipe> Chatter { get; protected init; }
    internal LookPainter Painter { get; init; }

    /// <summary>The picture for the look's menu button: the head of its first skin.</summary>
    public string ButtonPicture => $"{Key}/skin0/{BodyPart.Head}";

    /// <summary>Template names start with the key capitalised: "UnicornPinkBalloon".</summary>
    public string TemplateName(string what) => char.ToUpperInvariant(Key[0]) + Key[1..] + what;

    /// <summary>The look's enemy templates in a world.</summary>
    public enemyStack Stack(World world) => EnemyTemplates.Stacks(world)[EnemyLooks.IndexOf(this)];

    public override IEnumerable<string> Gaps()
    {
        foreach (var gap in base.Gaps()) yield return gap;
        if (string.IsNullOrEmpty(ResultName)) yield return nameof(ResultName);
        if (Chatter == null || Chatter.Count == 0 || Chatter.Any(c => c == null || string.IsNullOrEmpty(c.Name) || c.Make == null))
            yield return nameof(Chatter);
        if (Painter == null) yield return nameof(Painter);
    }
}
