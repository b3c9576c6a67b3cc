namespace Engine.Audio;

/// <summary>
/// The game's sounds, made by code: short envelopes over sine tones and filtered noise. Each is deterministic,
/// so a sound is the same on every run. Registered as resources under "Sounds/" by <see cref="Register"/>.
/// </summary>
public static class SoundSynth
{
    public const int Rate = 44100;

    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(["Click", "Chip", "Tick", "WheelRotate", "WheelStop", "Win", "Lose", "Coins"]);

    /// <summary>Makes each sound on first load: "Sounds/Click", "Sounds/Chip", ...</summary>
    public static void Register(Resources resources)
    {
        foreach (var name in Names)
        {
            var n = name;
            resources.RegisterFactory("Sounds/" + n, () => Make(n));
        }
    }

    public static AudioClip? Make(string name) => name switch
    {
        "Click" => Click(),
        "Chip" => Chip(),
        "Tick" => Tick(),
        "WheelRotate" => WheelRotate(),
        "WheelStop" => WheelStop(),
        "Win" => Win(),
        "Lose" => Lose(),
        "Coins" => Coins(),
        _ => null,
    };

    /// <summary>A soft button click.</summary>
    public static AudioClip Click()
    {
        var s = Buffer(0.06f);
        var rng = new Random(1);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Exp(-t * 90f);
            s[i] = env * (0.55f * Sine(1800f, t) + 0.25f * ((float)rng.NextDouble() * 2 - 1));
        }
        return Finish("Click", s, 0.6f);
    }

    /// <summary>A chip put on the table: two clay knocks.</summary>
    public static AudioClip Chip()
    {
        var s = Buffer(0.16f);
        var rng = new Random(2);
        Knock(s, 0f, 2400f, 3100f, 70f, rng, 1f);
        Knock(s, 0.055f, 2100f, 2900f, 80f, rng, 0.6f);
        return Finish("Chip", s, 0.7f);
    }

    /// <summary>A clock tick for the last seconds.</summary>
    public static AudioClip Tick()
    {
        var s = Buffer(0.05f);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            s[i] = MathF.Exp(-t * 120f) * (Sine(3200f, t) + 0.4f * Sine(4800f, t));
        }
        return Finish("Tick", s, 0.5f);
    }

    /// <summary>A wheel turning: a loop of ball clicks over a low rumble (loops seamlessly at one second).</summary>
    public static AudioClip WheelRotate()
    {
        var s = Buffer(1f);
        var rng = new Random(3);
        var low = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var t = (float)i / Rate;
            low += (((float)rng.NextDouble() * 2 - 1) - low) * 0.02f;
            s[i] = 0.5f * low + 0.12f * Sine(55f, t);
        }
        for (var k = 0; k < 12; k++) Knock(s, k / 12f, 2600f, 3600f, 140f, rng, 0.45f);
        return Finish("WheelRotate", s, 0.5f);
    }

    /// <summary>The ball dropping into its pocket: a few slowing clicks and a thud.</summary>
    public static AudioClip WheelStop()
    {
        var s = Buffer(0.7f);
        var rng = new Random(4);
        float[] at = [0f, 0.11f, 0.25f, 0.42f];
        for (var k = 0; k < at.Length; k++) Knock(s, at[k], 2500f, 3400f, 110f, rng, 1f - k * 0.18f);
        for (var i = (int)(0.42f * Rate); i < s.Length; i++)
        {
            var t = (float)i / Rate - 0.42f;
            s[i] += 0.6f * MathF.Exp(-t * 14f) * Sine(90f, t);
        }
        return Finish("WheelStop", s, 0.7f);
    }

    /// <summary>A rising bright arpeggio.</summary>
    public static AudioClip Win()
    {
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var s = Buffer(1.1f);
        for (var k = 0; k < notes.Length; k++) Tone(s, k * 0.12f, 0.6f, notes[k], 0.8f);
        Tone(s, 0.48f, 0.6f, 1318.5f, 0.5f);
        return Finish("Win", s, 0.6f);
    }

    /// <summary>A falling, muted pair of notes.</summary>
    public static AudioClip Lose()
    {
        var s = Buffer(0.8f);
        Tone(s, 0f, 0.35f, 392f, 0.8f);
        Tone(s, 0.22f, 0.55f, 311.13f, 0.8f);
        return Finish("Lose", s, 0.5f);
    }

    /// <summary>Coins pouring: many short metallic pings.</summary>
    public static AudioClip Coins()
    {
        var s = Buffer(0.9f);
        var rng = new Random(5);
        for (var k = 0; k < 14; k++)
        {
            var at = k * 0.05f + (float)rng.NextDouble() * 0.03f;
            var f = 3000f + (float)rng.NextDouble() * 2500f;
            var start = (int)(at * Rate);
            for (var i = start; i < s.Length; i++)
            {
                var t = (float)(i - start) / Rate;
                var env = MathF.Exp(-t * 28f);
                if (env < 0.001f) break;
                s[i] += 0.35f * env * (Sine(f, t) + 0.5f * Sine(f * 1.48f, t));
            }
        }
        return Finish("Coins", s, 0.6f);
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    private static float Sine(float f, float t) => MathF.Sin(2 * MathF.PI * f * t);

    private static void Knock(float[] s, float at, float f1, float f2, float decay, Random rng, float gain)
    {
        var start = (int)(at * Rate);
        for (var i = start; i < s.Length; i++)
        {
            var t = (float)(i - start) / Rate;
            var env = MathF.Exp(-t * decay);
            if (env < 0.001f) break;
            s[i] += gain * env * (0.5f * Sine(f1, t) + 0.3f * Sine(f2, t) + 0.25f * ((float)rng.NextDouble() * 2 - 1));
        }
    }

    private static void Tone(float[] s, float at, float length, float f, float gain)
    {
        var start = (int)(at * Rate);
        var n = (int)(length * Rate);
        for (var i = 0; i < n && start + i < s.Length; i++)
        {
            var t = (float)i / Rate;
            var env = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 5f);
            s[start + i] += gain * env * (Sine(f, t) + 0.3f * Sine(2 * f, t) + 0.1f * Sine(3 * f, t));
        }
    }

    /// <summary>Scales to a peak and fades the last few milliseconds so nothing clicks at the end.</summary>
    private static AudioClip Finish(string name, float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        var k = max > 0 ? peak / max : 0;
        var fade = Math.Min(s.Length, Rate / 200);
        for (var i = 0; i < s.Length; i++)
        {
            var g = k;
            if (i >= s.Length - fade && name != "WheelRotate") g *= (float)(s.Length - i) / fade;
            s[i] *= g;
        }
        return new AudioClip(name, s, Rate);
    }
}
