// Fades everything under its object with one picture: the splash's title and donut go as its
// cover fades.
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

/// <summary>
/// Start records the graphics below the object with their colours; Update then rewrites their alpha
/// from those records and the source's current alpha.
/// </summary>
public sealed class FollowFade : Component
{
    public Image source;
    readonly List<Graphic> _graphics = new();
    readonly List<Color> _colours = new(), _outlines = new();

    protected override void Start()
    {
        SceneObject.GetComponentsInChildren(_graphics, includeInactive: true);
        foreach (var g in _graphics)
        {
            _colours.Add(g.Color);
            // Graphics without an outline get a filler, so one index fits all three lists.
            _outlines.Add(g is Text t ? t.OutlineColor : Color.Clear);
        }
    }

    protected override void Update()
    {
        if (source == null) return;
        float a = source.Color.A;
        for (int i = 0; i < _graphics.Count; i++)
        {
            var c = _colours[i];
            // Scaled from the recorded alpha, so frames never compound: 0.8 with the source at 0.5
            // stays 0.4.
            _graphics[i].Color = c.WithAlpha(c.A * a);
            if (_graphics[i] is Text t) t.OutlineColor = _outlines[i].WithAlpha(_outlines[i].A * a);
        }
    }
}
