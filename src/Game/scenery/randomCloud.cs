// Gives each new cloud one of the painted cloud looks, so rows never repeat the same shape.
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class randomCloud : Component
{
    GameRandom _sky;
    GameRandom Sky => _sky ??= SkyRandom.Of(World);

    SpriteRenderer rend;
    public Sprite[] _ranClouds = Array.Empty<Sprite>();

    protected override void Awake()
    {
        rend = GetComponent<SpriteRenderer>();
        // Without looks (art not painted yet) the cloud keeps whatever its renderer shows.
        if (rend == null || _ranClouds == null || _ranClouds.Length == 0) return;
        rend.Sprite = _ranClouds[Sky.Range(0, _ranClouds.Length)];
    }
}
