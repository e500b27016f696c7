// The boss: an enemy under three big balloons instead of one. It tallies which of them have
// popped and brings the enemy down only when all three are gone; the top barrier removes it.
using System.Numerics;
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class superEnemyBalloonsScript : Component
{
    public delegate void playBallonHit(AudioClip ballonHitSound);
    /// <summary>Declared for symmetry with the other balloons; the boss itself makes no sound.</summary>
    public static readonly Channel<playBallonHit> playSoundFX = new("playSoundFX");

    public const string FirstBalloon = "Balloon_01";
    public const string SecondBalloon = "Balloon_02";
    public const string ThirdBalloon = "Balloon_03";

    public ObjectTemplate pointsPopUp;
    UnicornMovementScript _unicornMovement;
    public Vector3 minMax;
    public bool balloon_01;
    public bool balloon_02;
    public bool balloon_03;
    public bool enemyPopped;
    public string enemyDifficulty;

    protected override void Start()
    {
        _unicornMovement = GetComponent<UnicornMovementScript>();
    }

    protected override void Update()
    {
        if (!(balloon_01 && balloon_02 && balloon_03)) return;
        enemyPopped = true;
        // Written every frame; the enemy handles its pop once.
        if (_unicornMovement != null) _unicornMovement.hasPopped = true;
    }

    public void popBalloon(string balloon)
    {
        if (balloon == FirstBalloon) balloon_01 = true;
        else if (balloon == SecondBalloon) balloon_02 = true;
        else balloon_03 = true;
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.SceneObject.Tag == Tags.TopBarrier) Destroy(SceneObject);
    }
}
