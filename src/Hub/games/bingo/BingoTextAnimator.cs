using System.Collections;
using Engine;
using Engine.UI;
using Hub.Common.Games;

/// <summary>
/// The title: the word spelled out a letter at a time, its colour passing through the title colours, then cleared
/// and spelled again; beside it a butterfly of two alternating pictures.
/// </summary>
public sealed class BingoTextAnimator : Behaviour
{
    public Text? bingoText;
    public string[] bingoSteps = ["B", "Bi", "Bin", "Bing", "Bingo"];
    public float stepDuration = 0.5f;
    public Color[] colors = [new(1, 0, 0), new(0, 1, 0), new(0, 0, 1)];
    public float colorFadeDuration = 0.5f;
    public float resetDelay = 0.3f;
    public Image? butterflyImage;
    public Sprite? sprite1, sprite2;
    public float spriteSwapDuration = 0.5f;

    protected override void Start()
    {
        if (bingoText) StartRoutine(TitleLoop());
        if (butterflyImage) StartRoutine(ScreenEffects.AlternateSprites(butterflyImage!, sprite1, sprite2, spriteSwapDuration));
    }

    private IEnumerator TitleLoop()
    {
        var text = bingoText!;
        var start = text.Color;
        var step = new WaitForSeconds(stepDuration);
        var reset = new WaitForSeconds(resetDelay);
        while (true)
        {
            text.Color = start;
            foreach (var s in bingoSteps)
            {
                text.Value = s;
                yield return step;
            }
            foreach (var target in colors)
            {
                // A fade by hand: the title runs all the time and must not make a tween each pass.
                var from = text.Color;
                var elapsed = 0f;
                while (elapsed < colorFadeDuration)
                {
                    text.Color = Color.Lerp(from, target, colorFadeDuration <= 0 ? 1f : elapsed / colorFadeDuration);
                    yield return null;
                    elapsed += Host.Clock.DeltaTime;
                }
                text.Color = target;
            }
            text.Value = "";
            yield return reset;
        }
    }
}
