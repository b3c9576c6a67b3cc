using Engine;
using Engine.UI;

namespace ZelAviator;

/// <summary>The title's picture cycling through its frames while enabled; disabling it stops where it is.</summary>
public sealed class AvatarTitleAnim : Behaviour
{
    public Image? targetImage;
    public List<Sprite> sprites = new();
    public float changeInterval = 0.2f;
    public int currentIndex;

    private float m_Elapsed;

    protected override void Update()
    {
        if (!targetImage || sprites.Count == 0) return;
        m_Elapsed += Host.Clock.DeltaTime;
        if (m_Elapsed < changeInterval) return;
        m_Elapsed -= changeInterval;
        currentIndex = (currentIndex + 1) % sprites.Count;
        targetImage!.Sprite = sprites[currentIndex];
    }
}
