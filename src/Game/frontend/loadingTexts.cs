// The loading screen's rotating sentence: the configured sentences in random order, each once,
// changing every few seconds. When all have been shown the list is dealt again (never the same
// sentence twice running); an empty list shows nothing.
using DonutGuard.Engine;

namespace DonutGuard.Game.Frontend;

public sealed class loadingTexts : Component
{
    public string[] sentences = [];
    float timer;
    public int alternateText = 3;
    public List<string> textToShow = new();
    public Text uiText;

    string _shown;

    protected override void Start()
    {
        foreach (var s in sentences) textToShow.Add(s);
        changeText();
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer > alternateText)
        {
            timer = 0;
            changeText();
        }
    }

    void changeText()
    {
        if (textToShow.Count == 0) Refill();
        if (textToShow.Count == 0)
        {
            if (uiText != null) uiText.Value = "";
            return;
        }
        int i = Random.Range(0, textToShow.Count);
        // A fresh deal may start with the sentence on screen: take its neighbour instead.
        if (textToShow[i] == _shown && textToShow.Count > 1) i = (i + 1) % textToShow.Count;
        var sentence = textToShow[i];
        _shown = sentence;
        if (uiText != null) uiText.Value = sentence;
        textToShow.Remove(sentence);
    }

    void Refill()
    {
        foreach (var s in sentences) textToShow.Add(s);
    }
}
