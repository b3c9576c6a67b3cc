using System.Collections;
using Engine;
using Engine.UI;

/// <summary>The location panel's dots: one at a time in the highlight colour while the panel is shown.</summary>
public sealed class ExeLocationPanelAnim : Behaviour
{
    public List<Image> loadingImages = new();
    public float stepInterval = 0.3f;
    public Color defaultColor = new(0.42745098f, 0.45490196f, 0.6117647f, 1f);
    public Color highlightColor = new(0.96862745f, 0.49411765f, 0.039215688f, 1f);
    public Routine? animRoutine;

    protected override void OnEnable()
    {
        if (loadingImages.Count > 0) animRoutine = StartRoutine(AnimateLoop());
    }

    protected override void OnDisable()
    {
        StopRoutine(animRoutine);
        animRoutine = null;
        ResetAllColors();
    }

    public IEnumerator AnimateLoop()
    {
        var current = 0;
        while (true)
        {
            ResetAllColors();
            if (loadingImages[current]) loadingImages[current].Color = highlightColor;
            yield return new WaitForSeconds(stepInterval);
            current = (current + 1) % loadingImages.Count;
        }
    }

    public void ResetAllColors()
    {
        foreach (var image in loadingImages)
            if (image) image.Color = defaultColor;
    }
}
