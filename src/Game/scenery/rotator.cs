// Turns its object slowly and for ever, clockwise or counter-clockwise at even odds.
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

// The designers' name is all lower case; the compiler would rather it were not.
#pragma warning disable CS8981

public sealed class rotator : Component
{
    public float _speed;
    float _dir;

    /// <summary>Degrees per second per unit of speed, either way.</summary>
    public float Direction => _dir;

    protected override void Awake()
    {
        _dir = Random.Range(0, 10) < 5 ? -10f : 10f;
    }

    protected override void Update()
    {
        Transform.Rotate(Time.DeltaTime * _speed * _dir);
    }
}
#pragma warning restore CS8981
