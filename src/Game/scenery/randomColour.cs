// Gives an interface image one of a few pictures, at creation and whenever asked again.
using DonutGuard.Engine;

namespace DonutGuard.Game.Scenery;

public sealed class randomColour : Component
{
    public Sprite[] ranSprites;

    protected override void Awake()
    {
        changeColour();
    }

    public void changeColour()
    {
        var image = GetComponent<Image>();
        if (image == null || ranSprites == null || ranSprites.Length == 0) return;
        image.Sprite = ranSprites[Random.Range(0, ranSprites.Length)];
    }
}
