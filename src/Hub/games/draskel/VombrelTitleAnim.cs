/*
 * Loops a list of sprites on one image: enabling starts the routine, disabling stops and forgets
 * it, so the next enable begins again at frame 0.
 */
using System.Collections;
using Engine;
using Engine.UI;

/// <summary>The Vombrel title's flip-book: its frames in turn, endlessly, while its object is enabled.</summary>
public sealed class VombrelTitleAnim : Behaviour
{
    public Image? targetImage;
    public List<Sprite> animationFrames = new();
    public float frameSpeed = 0.1f;
    private Routine? running;

    protected override void OnEnable()
    {
        if (running is { IsFinished: false } || targetImage is null || animationFrames.Count == 0) return;
        running = StartRoutine(Run());
    }

    protected override void OnDisable()
    {
        StopRoutine(running);
        running = null;
    }

    private IEnumerator Run()
    {
        // Built once per run, so a changed frameSpeed counts only from the next enable.
        var wait = new WaitForSeconds(frameSpeed);
        // Three frames give 0, 1, 2, 0; the list must stay non-empty while this runs.
        for (var frame = 0; ; frame = (frame + 1) % animationFrames.Count)
        {
            if (targetImage) targetImage!.Sprite = animationFrames[frame];
            yield return wait;
        }
    }

    /// <summary>The frame shown, -1 when none runs.</summary>
    public int CurrentFrame => targetImage is { } image && running is { IsFinished: false } ? animationFrames.IndexOf(image.Sprite!) : -1;
}
