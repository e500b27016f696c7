// A donut the player guards. Enemies lower its bites; the donut turns the count into chomp
// marks cut by its sprite mask, and at its last bite reports itself eaten and leaves the field.
// A refilled donut is protected from ordinary enemies for a short while.
using DonutGuard.Engine;

namespace DonutGuard.Game.Rules;

public sealed class donutScript : Component
{
    public delegate void donutEaten();
    public static readonly Channel<donutEaten> removeDonut = new("removeDonut");

    /// <summary>Seconds a refilled donut stays protected; it ends in the first frame past this.</summary>
    public const float StaleSeconds = 2f;
    public const int FullBites = 3;

    public Sprite[] donutFlavours;
    public int donutBites = FullBites;
    public SpriteMask donutMask;
    /// <summary>Chomp masks by index: 0 whole, 1 one chomp, 2 two chomps, 3 eaten.</summary>
    public Sprite[] chomps;
    SpriteRenderer donutSprite;
    public bool oneChomp;
    public bool twoChomp;
    public bool isEaten;
    public bool canChomp = true;
    public bool donutStale;
    public float timer;
    /// <summary>Crumbs left where the donut was eaten; optional, the donut goes without them too.</summary>
    public ObjectTemplate eatenFX;

    // Which chomp the mask shows. Kept as an index rather than compared by sprite, so that
    // masks that are not painted yet (or painted alike) still step through the looks.
    int _shownChomp;

    /// <summary>The chomp mask index the donut shows now.</summary>
    public int ShownChomp => _shownChomp;

    protected override void Awake()
    {
        donutSprite = GetComponent<SpriteRenderer>();
        if (donutSprite != null && donutFlavours != null && donutFlavours.Length > 0)
            donutSprite.Sprite = donutFlavours[Random.Range(0, donutFlavours.Length)];
    }

    protected override void Update()
    {
        if (donutStale)
        {
            timer += Time.DeltaTime;
            if (timer > StaleSeconds) { donutStale = false; timer = 0; }
        }

        if (isEaten) return;

        if (donutBites <= 2 && !oneChomp) SetChomp(1);
        if (donutBites <= 1 && !twoChomp) SetChomp(2);
        // twoChomp is only set below, so the two-chomp look is always shown for a frame
        // before the donut goes, even when a super enemy takes every bite at once.
        if (donutBites <= 0 && twoChomp)
        {
            isEaten = true;
            removeDonut.Raise(this, static h => h());
            SetChomp(3);
            if (eatenFX != null) Instantiate(eatenFX, Transform.Position);
            SceneObject.SetActive(false);
        }

        if (_shownChomp == 1) oneChomp = true;
        else if (_shownChomp == 2) { oneChomp = true; twoChomp = true; }
    }

    /// <summary>Brings the donut back whole; ordinary enemies cannot bite it for a while.</summary>
    public void AddExtraDonut()
    {
        donutStale = true;
        isEaten = false;
        SetChomp(0);
        donutBites = FullBites;
        oneChomp = false;
        twoChomp = false;
    }

    void SetChomp(int index)
    {
        _shownChomp = index;
        if (donutMask != null && chomps != null && index < chomps.Length) donutMask.Sprite = chomps[index];
    }
}
