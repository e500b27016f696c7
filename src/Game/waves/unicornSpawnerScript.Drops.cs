// The drops between the enemies: at each wave start a coin carrier may join the wave (more
// often while the guns are weak), and once a cycle of a few waves an atomic-bomb attack may
// rise from one view height below one of the player's armed turrets.
using System.Collections;
using System.Numerics;
using DonutGuard.Engine;
using DonutGuard.Game.Enemies;
using DonutGuard.Game.Guns;

namespace DonutGuard.Game.Waves;

public sealed partial class unicornSpawnerScript
{
    public const float CoinWait = 0.5f;
    public const float BombWait = 1.2f;
    public const float SecondBombWait = 2f;
    static readonly WaitSeconds coinWait = Wait.Seconds(CoinWait), bombWait = Wait.Seconds(BombWait), secondBombWait = Wait.Seconds(SecondBombWait);
    /// <summary>From this gun value on, a bomb attack sends a second bomb at another turret.</summary>
    public const int SecondBombGunValue = 20;

    /// <summary>The bomb luck of a stage in percent; the boss stage (and anything else) runs no bomb check.</summary>
    public static int? BombLuck(WaveState state) => state switch
    {
        WaveState.Start => 10,
        WaveState.Easy => 45,
        WaveState.Medium => 65,
        WaveState.Hard => 80,
        WaveState.Harder => 90,
        WaveState.Super => 90,
        _ => null,
    };

    /// <summary>Whether a draw b in [0, 100) drops a coin carrier at gun value g: weak guns see more coins.</summary>
    public static bool CoinDrops(int gunValue, int b) => gunValue switch
    {
        >= 16 => b <= 3,
        >= 11 => b <= 7,
        >= 6 => b <= 11,
        _ => b <= 24,
    };

    /// <summary>An atomic-bomb carrier's balloon hit points by the gun value when it is made.</summary>
    public static int bombDamage(int gunValue) => gunValue switch
    {
        <= 5 => 35,
        <= 10 => 55,
        <= 15 => 85,
        <= 20 => 150,
        _ => 200,
    };

    /// <summary>What a bomb carrier adds to its rising speed by the score when it is made.</summary>
    public static float BombSpeedBonus(int score) => score switch
    {
        > 100 => 1.5f,
        > 50 => 1.0f,
        _ => 0f,
    };

    /// <summary>The extra hit points of a coin carrier by the gun value at the start of its sequence.</summary>
    public static int CoinHitPointBonus(int gunValue) => gunValue switch
    {
        >= 20 => 8,
        >= 15 => 5,
        _ => 0,
    };

    int ActiveGuns => _gCS != null ? _gCS.gunsActivated : 0;
    int Score => _gCS != null ? _gCS.poppedBalloons : 0;

    void CoinCheck(int gunValue)
    {
        if (CoinDrops(gunValue, Random.Range(0, 100))) RunSequence(SpawnCoin());
    }

    /// <summary>A coin carrier after <see cref="CoinWait"/>: the numbers are drawn at the start, the carrier made after the wait.</summary>
    public IEnumerator SpawnCoin() => FreeDrop().As(DropKind.Coin);

    void CoinAfterWait(int t, int r, int p)
    {
        // The enemies of the same wave take points out of the list meanwhile.
        if (p >= spawnLocs.Count || coinTemplates == null || r >= coinTemplates.Length || coinTemplates[r] == null) return;
        var coin = World.Instantiate(coinTemplates[r], spawnLocs[p].Position, 0, uniCornParent);
        var balloon = coin.GetComponent<balloonPopperScript>();
        if (balloon != null) balloon.totalDamage = Random.Range(minBalloonDamage + 2, maxBalloonDamage + 2) + CoinHitPointBonus(t);
        _stats.Add("coinCarriersSpawned");
    }

    public void canBomb(int luck)
    {
        int a = ActiveGuns;
        if (a < 2) return;
        int r = Random.Range(0, 100);
        if (r < luck && bombCount == bombReset)
        {
            int i = Random.Range(1, a - 1);
            int j = Random.Range(1, a - 1);
            var first = GunAt(i);
            var second = GunAt(j);
            if (first != null)
            {
                RunSequence(SpawnBomb(first.Transform, second?.Transform));
                _stats.Add(CarrierStats.BombAttacks);
            }
        }
        bombCount--;
    }

    // A slot past the counter's list (more active guns counted than turrets placed) aims at nothing.
    GunFireScript GunAt(int slot)
    {
        var guns = _gCS?.AllGuns;
        if (guns == null || slot < 0 || slot >= guns.Length) return null;
        var gun = guns[slot];
        return gun != null && !gun.IsDestroyed ? gun : null;
    }

    void ResetBombCycle()
    {
        if (bombCount > 0) return;
        bombCount = bombReset = GunValue > 15 ? 3 : 5;
    }

    /// <summary>A bomb carrier below the first turret after <see cref="BombWait"/>; from a gun value of <see cref="SecondBombGunValue"/> a second one follows below the other.</summary>
    public IEnumerator SpawnBomb(Transform gunPos, Transform gunPos2) => FreeDrop().As(DropKind.Bomb, gunPos, gunPos2);

    public IEnumerator spawnSecondBomb(Transform gunPos) => FreeDrop().As(DropKind.SecondBomb, gunPos);

    enum DropKind { Coin, Bomb, SecondBomb }

    // Drop bodies are kept and started again, also when the scene comes back for the next game:
    // a coin or a bomb attack in play makes no iterator.
    [KeptAcrossRests] readonly List<Drop> _drops = new(4);

    Drop FreeDrop()
    {
        foreach (var d in _drops)
            if (!d.Busy) return d;
        var made = new Drop(this);
        _drops.Add(made);
        return made;
    }

    /// <summary>
    /// One drop as the iterator <c>{ draws; yield return wait; make it; }</c> would run it.
    /// </summary>
    sealed class Drop : RoutineBody
    {
        readonly unicornSpawnerScript s;
        DropKind kind;
        Transform gunPos, gunPos2;
        int t, r, p;
        Vector3 start;

        public Drop(unicornSpawnerScript spawner) { s = spawner; }

        public Drop As(DropKind what, Transform first = null, Transform second = null)
        {
            kind = what; gunPos = first; gunPos2 = second;
            Begin();
            return this;
        }

        protected override int Advance(int step)
        {
            if (step == 0)
            {
                switch (kind)
                {
                    case DropKind.Coin:
                        t = s.GunValue;
                        r = s.Random.Range(0, s.coinTemplates?.Length ?? 0);
                        p = s.Random.Range(0, s.spawnLocs.Count);
                        Current = coinWait;
                        break;
                    case DropKind.Bomb:
                        t = s.GunValue;
                        r = s.Random.Range(0, s.bombTemplates?.Length ?? 0);
                        start = s.BombStart(gunPos);
                        Current = bombWait;
                        break;
                    default:
                        r = s.Random.Range(0, s.bombTemplates?.Length ?? 0);
                        start = s.BombStart(gunPos);
                        Current = secondBombWait;
                        break;
                }
                return 1;
            }
            Current = null;
            // Still busy while it acts: the second bomb it may start takes another body.
            switch (kind)
            {
                case DropKind.Coin: s.CoinAfterWait(t, r, p); break;
                case DropKind.Bomb:
                    s.MakeBomb(r, start);
                    if (t >= SecondBombGunValue && gunPos2 != null) s.RunSequence(s.spawnSecondBomb(gunPos2));
                    break;
                default: s.MakeBomb(r, start); break;
            }
            gunPos = gunPos2 = null;
            return Done;
        }
    }

    // One full view height below the turret, so the bomb comes into sight from the bottom edge.
    Vector3 BombStart(Transform gunPos)
    {
        float h = World.MainCamera?.OrthographicSize ?? 0f;
        var p = gunPos.Position;
        return new Vector3(p.X, p.Y - 2 * h, 0);
    }

    void MakeBomb(int r, Vector3 start)
    {
        if (bombTemplates == null || r >= bombTemplates.Length || bombTemplates[r] == null) return;
        var bomb = World.Instantiate(bombTemplates[r], start, 0, uniCornParent);
        var balloon = bomb.GetComponent<balloonPopperScript>();
        if (balloon != null) balloon.totalDamage = bombDamage(GunValue);
        var carrier = bomb.GetComponent<bombMovementScript>();
        if (carrier != null) carrier.floatSpeed += BombSpeedBonus(Score);
        _stats.Add("atomicBombsSpawned");
    }
}
