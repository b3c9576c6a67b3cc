using System.Collections;
using Engine;
using Engine.UI;

/// <summary>A test screen's close button: back to the lobby.</summary>
public sealed class TestClose : Behaviour
{
    public Button? closeButton;

    protected override void Start()
    {
        if (!closeButton)
        {
            Host.Log.Warning("TestClose: the close button is not assigned.");
            return;
        }
        closeButton!.OnClick.AddListener(() => Host.Scenes.LoadScene(Hub.HubScenes.MAIN_MENU));
    }
}

/// <summary>A test screen that leaves for a named scene by its exit buttons or Escape.</summary>
public sealed class VideoTest : Behaviour
{
    public string GameNamee = Hub.HubScenes.MAIN_MENU;
    public Button? ExitButton;
    public Button? ExitButton2;

    protected override void Start()
    {
        Host.Log.Info("VideoTest Start");
        ExitButton?.OnClick.AddListener(LoadGameScene);
        ExitButton2?.OnClick.AddListener(LoadGameScene);
    }

    protected override void Update()
    {
        if (!Host.Input.GetKeyDown(Key.Escape)) return;
        Host.Log.Info("Back button pressed");
        LoadGameScene();
    }

    public void LoadGameScene()
    {
        Host.Log.Info("Loading game scene: " + GameNamee);
        Host.Scenes.LoadScene(GameNamee);
    }
}

/// <summary>A test screen's blinking glows for "7 Up", "7 Down" and "Take".</summary>
public sealed class UIManager_Test : Behaviour
{
    public sealed class GlowItem
    {
        public string name = "";
        public Image? targetImage;
        public Sprite? defaultSprite;
        public Sprite? glowSprite;
        public Routine? glowRoutine;
        public bool isGlowing;
    }

    public GlowItem glow7Up = new() { name = "7Up" };
    public GlowItem glow7Down = new() { name = "7Down" };
    public GlowItem glowTake = new() { name = "Take" };
    public float toggleInterval = 0.5f;

    protected override void Start()
    {
        InitializeGlowItem(glow7Up);
        InitializeGlowItem(glow7Down);
        InitializeGlowItem(glowTake);
        StartGlow(glow7Down);
        StartGlow(glow7Up);
    }

    public void InitializeGlowItem(GlowItem item)
    {
        if (item.targetImage) item.targetImage!.Sprite = item.defaultSprite;
    }

    public void StartGlow(GlowItem item)
    {
        if (!item.targetImage || item.glowRoutine is { IsFinished: false }) return;
        item.glowRoutine = StartRoutine(Blink(item));
        item.isGlowing = true;
    }

    public void StopGlow(GlowItem item)
    {
        StopRoutine(item.glowRoutine);
        item.glowRoutine = null;
        item.isGlowing = false;
        if (item.targetImage) item.targetImage!.Sprite = item.defaultSprite;
    }

    private IEnumerator Blink(GlowItem item)
    {
        var glowing = true;
        item.targetImage!.Sprite = item.glowSprite;
        while (true)
        {
            yield return new WaitForSeconds(toggleInterval);
            glowing = !glowing;
            if (item.targetImage) item.targetImage.Sprite = glowing ? item.glowSprite : item.defaultSprite;
        }
    }

    public void Start7UpGlow() => StartGlow(glow7Up);
    public void Stop7UpGlow() => StopGlow(glow7Up);
    public void Start7DownGlow() => StartGlow(glow7Down);
    public void Stop7DownGlow() => StopGlow(glow7Down);
    public void StartTakeGlow() => StartGlow(glowTake);
    public void StopTakeGlow() => StopGlow(glowTake);
}
