// The tutorial's pages: the play button turns to the next page, and on the last page it ends
// the tutorial as it always did. The second page is about the bombs, the one danger a new
// player cannot guess.
using DonutGuard.Engine;

namespace DonutGuard.Game.InGameUi;

public sealed class TutorialPages : Component
{
    public const string NextText = "NEXT", GoText = "LET'S GO!";

    public UIScript menus;
    public SceneObject[] pages;
    public Text buttonText;

    int shown;

    public int Page => shown;

    protected override void Awake() => ShowPage(0);

    /// <summary>Bound to the tutorial's play button.</summary>
    public void Next()
    {
        if (pages != null && shown < pages.Length - 1) { ShowPage(shown + 1); return; }
        menus?.closeTutorial();
    }

    void ShowPage(int page)
    {
        shown = page;
        if (pages == null) return;
        for (int i = 0; i < pages.Length; i++) pages[i]?.SetActive(i == page);
        if (buttonText != null) buttonText.Value = page < pages.Length - 1 ? NextText : GoText;
    }
}
