using System.Collections;
using Engine;
using Engine.UI;

namespace _7up7Down;

/// <summary>Reveals its objects one at a time when it starts, from the first (or the last), <see cref="enableDelay"/> apart.</summary>
public sealed class HistoryAnim : Behaviour
{
    public List<ScreenObject?> objectsToEnable = new();
    public float enableDelay = 0.5f;
    public bool reverseOrder;

    protected override void Start()
    {
        foreach (var o in objectsToEnable) o?.SetActive(false);
        StartRoutine(Reveal());
    }

    private IEnumerator Reveal()
    {
        var wait = new WaitForSeconds(enableDelay);
        for (var i = 0; i < objectsToEnable.Count; i++)
        {
            var o = objectsToEnable[reverseOrder ? objectsToEnable.Count - 1 - i : i];
            o?.SetActive(true);
            yield return wait;
        }
    }
}

/// <summary>Shows its pictures on the title image in turn, <see cref="changeInterval"/> apart, for as long as it lives.</summary>
public sealed class TitleAnim : Behaviour
{
    public Image? titleImage;
    public List<Sprite> sprites = new();
    public float changeInterval = 1f;
    public int currentSpriteIndex;

    protected override void Start() => StartRoutine(Cycle());

    private IEnumerator Cycle()
    {
        var wait = new WaitForSeconds(changeInterval);
        while (true)
        {
            if (sprites.Count > 0 && titleImage)
            {
                titleImage!.Sprite = sprites[currentSpriteIndex];
                currentSpriteIndex = (currentSpriteIndex + 1) % sprites.Count;
            }
            yield return wait;
        }
    }
}
