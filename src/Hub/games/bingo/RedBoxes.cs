using System.Collections;
using System.Globalization;
using Engine;
using Engine.UI;
using Hub.Common.Games;

/// <summary>One won box as the server names it: its number (1 upward) and its amount, both as text.</summary>
public sealed class BoxWinData
{
    public string boxName = "";
    public string winAmount = "";

    public int GetBoxIndex() => int.TryParse(boxName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : -1;

    public float GetWinAmount() =>
        float.TryParse(winAmount, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;
}

namespace Bingo
{
    /// <summary>
    /// The win boxes: each shows its amount, then counts down to 0 one unit at a time while the total win counts up by
    /// the same units. The count keeps to the elapsed time (at least one unit a frame), so a large box takes seconds.
    /// </summary>
    public sealed class RedBoxes : SceneInstance<RedBoxes>
    {
        private static readonly WaitForSeconds s_Start = new(0.1f);

        public List<Text> drawResultFields = new();
        public List<BoxWinData> boxesWin = new();
        public float totalFinalAmount;

        /// <summary>The boxes are counting.</summary>
        public bool IsCounting { get; private set; }

        public void SetBoxesWin(List<BoxWinData> boxes)
        {
            boxesWin = boxes;
            DisplayWinAmounts();
            IsCounting = true;
            StartRoutine(AnimateAll());
        }

        public void DisplayWinAmounts()
        {
            foreach (var field in drawResultFields) field.Value = "0";
            foreach (var box in boxesWin)
                if (Field(box) is { } field) field.Value = box.GetWinAmount().ToString("F0", CultureInfo.InvariantCulture);
        }

        private Text? Field(BoxWinData box)
        {
            var b = box.GetBoxIndex();
            return b >= 1 && b <= drawResultFields.Count ? drawResultFields[b - 1] : null;
        }

        /// <summary>The wait after each unit of a box of <paramref name="amount"/>: larger boxes count faster.</summary>
        public static float StepWait(float amount) => amount switch
        {
            >= 10000 => 0.00001f,
            >= 5000 => 0.00005f,
            >= 2000 => 0.0001f,
            >= 1000 => 0.0005f,
            >= 800 => 0.001f,
            >= 80 => 0.005f,
            _ => 0.02f,
        };

        private IEnumerator AnimateAll()
        {
            totalFinalAmount = 0;
            yield return s_Start;
            foreach (var box in boxesWin)
            {
                if (Field(box) is not { } field) continue;
                var amount = box.GetWinAmount();
                yield return AnimateCountdown(field, amount, StepWait(amount));
            }
            boxesWin.Clear();
            IsCounting = false;
            UIManager.Instance?.SetTotalWinAmountValue();
            NumberAnim.Instance?.CheckTake();
        }

        private IEnumerator AnimateCountdown(Text field, float amount, float wait)
        {
            var c = amount;
            var owed = 0f;
            while (c > 0)
            {
                field.Value = NumberText.Whole(c);
                // As many units as the wait allows in the time that passed, and never less than one a frame.
                var units = Math.Max(1, (int)MathF.Floor(owed / wait));
                owed = MathF.Max(0, owed - units * wait);
                for (var i = 0; i < units && c > 0; i++)
                {
                    var u = MathF.Min(c, 1f);
                    c -= u;
                    totalFinalAmount += u;
                }
                if (UIManager.Instance is { } shown) shown.UpdateTotalWin(totalFinalAmount);
                yield return null;
                owed += Host.Clock.DeltaTime;
            }
            field.Value = "0";
            if (ApiHandler.Instance is { isJoker: true } api && UIManager.Instance is { } ui) ui.UpdateTotalWin(api.winAmount);
            // The box's end stays on screen for a frame before the next box counts.
            yield return null;
        }
    }
}
