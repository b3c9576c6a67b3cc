using System.Collections;
using Engine;
using Engine.UI;

namespace ZelAviator;

/// <summary>
/// The round loop on the device: a flight to the round's target multiplier, the fly-out at the first frame at or
/// past it, the countdown, and the next flight. In test mode every round draws its target from the random source.
/// </summary>
public sealed class AvaitorGamePlay : Behaviour
{
    public AvaitorPlaneAnim? planeAnim;
    public ScreenObject? loadingObject;
    public Button? startButton;
    public AviatorLoading? loading;

    public float targetMultiplier = 5f;
    public bool test;
    public float minMultiplier = 2f;
    public float maxMultiplier = 10f;

    /// <summary>Where test mode draws its targets from (a uniform float in a range).</summary>
    public Func<float, float, float> randomRange = (min, max) => min + Random.Shared.NextSingle() * (max - min);

    public bool waitingForTarget;
    public float currentTargetMultiplier;

    protected override void Start()
    {
        if (loadingObject)
        {
            loading = loadingObject!.GetComponent<AviatorLoading>();
            loadingObject.SetActive(false);
        }
        if (planeAnim) planeAnim!.OnRoundEnded += HandleRoundEnded;
        if (loading) loading!.OnLoadingComplete += StartLoop;
        startButton?.OnClick.AddListener(StartLoop);
        StartRoutine(StartNextFrame());
    }

    private IEnumerator StartNextFrame()
    {
        yield return null;
        StartLoop();
    }

    public void StartLoop()
    {
        currentTargetMultiplier = test ? randomRange(minMultiplier, maxMultiplier) : targetMultiplier;
        waitingForTarget = true;
        if (planeAnim && !planeAnim!.IsRoundRunning) planeAnim.RestartAnimation();
    }

    protected override void Update()
    {
        if (!waitingForTarget || !planeAnim) return;
        var plane = planeAnim!;
        if (plane.currentMultiplier < currentTargetMultiplier) return;
        waitingForTarget = false;
        if (!plane.hasFlownOut && plane.IsRoundRunning) plane.PlayFlyout(plane.flyoutSpeed);
    }

    private void HandleRoundEnded()
    {
        if (!loadingObject) return;
        loadingObject!.SetActive(true);
        loading?.StartLoading();
    }

    protected override void OnDestroy()
    {
        if (planeAnim) planeAnim!.OnRoundEnded -= HandleRoundEnded;
        if (loading) loading!.OnLoadingComplete -= StartLoop;
    }
}
