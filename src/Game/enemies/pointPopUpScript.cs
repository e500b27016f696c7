// The points pop-up that appears where a balloon burst: a plus sign and a number in a random
// colour. It floats up and removes itself by its template (an animation and a timer).
using DonutGuard.Engine;

namespace DonutGuard.Game.Enemies;

public sealed class pointPopUpScript : Component
{
    Text popUpText;
    public SceneObject popUpObject;
    public int points;
    public Color[] colours;

    protected override void Start()
    {
        int k = Random.Range(0, colours?.Length ?? 0);
        popUpText = popUpObject?.GetComponent<Text>();
        if (popUpText != null && colours != null && colours.Length > 0) popUpText.Color = colours[k];
        showPoints();
    }

    public void showPoints()
    {
        if (popUpObject == null) return;
        popUpObject.SetActive(true);
        if (popUpText != null) popUpText.Value = NumberText.Format(points, "+00");
    }
}
