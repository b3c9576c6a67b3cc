using System.Globalization;
using Engine.Storage;

namespace Hub.Common.Games;

/// <summary>One stake of a betting table: the spot it lies on and its amount.</summary>
public interface IStake<out TSpot> where TSpot : class
{
    TSpot? Spot { get; }
    float Amount { get; set; }
}

/// <summary>One stake of a table: the spot and the amount.</summary>
[Serializable]
public class BetRecord<TSpot> : IStake<TSpot> where TSpot : class
{
    public TSpot? bet;
    public float amount;

    public BetRecord(TSpot? bet, float amount)
    {
        this.bet = bet;
        this.amount = amount;
    }

    TSpot? IStake<TSpot>.Spot => bet;
    float IStake<TSpot>.Amount { get => amount; set => amount = value; }
}

/// <summary>What a stake of one chip on a spot meets.</summary>
public enum StakeCheck
{
    Accepted,
    /// <summary>The balance is smaller than the chip.</summary>
    InsufficientBalance,
    /// <summary>The spot would pass its limit.</summary>
    OverSpotLimit,
    /// <summary>A chip of 0 or less adds nothing.</summary>
    NothingToAdd,
}

/// <summary>
/// The list operations of a betting table, over the game's own list of stakes in the order each was first
/// put down: merge into a spot's first entry or append, remove a spot, sum, copy.
/// </summary>
public static class StakeBook
{
    /// <summary>The checks of one chip on a spot, in the order the tables apply them.</summary>
    public static StakeCheck CheckAdd(float balance, float spotStake, float chip, float spotLimit)
    {
        if (balance < chip) return StakeCheck.InsufficientBalance;
        if (spotStake + chip > spotLimit) return StakeCheck.OverSpotLimit;
        if (chip <= 0) return StakeCheck.NothingToAdd;
        return StakeCheck.Accepted;
    }

    public static float Total<TSpot, T>(List<T> stakes) where T : IStake<TSpot> where TSpot : class
    {
        var sum = 0f;
        for (var i = 0; i < stakes.Count; i++) sum += stakes[i].Amount;
        return sum;
    }

    /// <summary>Adds the amount to the spot's first entry, or appends a new entry.</summary>
    public static void AddOrMerge<TSpot, T>(List<T> stakes, TSpot spot, float amount, Func<TSpot, float, T> make)
        where T : IStake<TSpot> where TSpot : class
    {
        for (var i = 0; i < stakes.Count; i++)
        {
            if (ReferenceEquals(stakes[i].Spot, spot))
            {
                stakes[i].Amount += amount;
                return;
            }
        }
        stakes.Add(make(spot, amount));
    }

    /// <summary>Removes every entry of the spot.</summary>
    public static void RemoveSpot<TSpot, T>(List<T> stakes, TSpot spot) where T : IStake<TSpot> where TSpot : class
        => stakes.RemoveAll(s => ReferenceEquals(s.Spot, spot));

    /// <summary>Fresh copies of the entries that have a spot.</summary>
    public static List<T> Copies<TSpot, T>(List<T> stakes, Func<TSpot, float, T> make) where T : IStake<TSpot> where TSpot : class
    {
        var list = new List<T>(stakes.Count);
        foreach (var s in stakes)
            if (s.Spot is { } spot) list.Add(make(spot, s.Amount));
        return list;
    }
}

/// <summary>How a table keeps its stakes in the key-value store across an interruption, with the round id of the save.</summary>
public interface IStakeSaving
{
    /// <summary>Rewrites the saved copy from the stakes (spot name and amount); returns how many were kept.</summary>
    int Save(KeyValueStore store, IEnumerable<(string Name, float Amount)> stakes, int roundId);

    /// <summary>Deletes the saved copy and writes the store out; returns how many stakes it held.</summary>
    int Delete(KeyValueStore store);

    /// <summary>The round id of the last save, -1 when none.</summary>
    int RoundId(KeyValueStore store);

    /// <summary>Adds the readable saved stakes to <paramref name="into"/>; returns how many were saved, readable or not.</summary>
    int ReadAll(KeyValueStore store, List<(string Name, float Amount)> into);
}

/// <summary>
/// A table's copy of its stakes in the key-value store, so that they outlive an interruption: one numbered key
/// per stake (the spot's name, a separator, the amount), a count key and the round id of the save.
/// </summary>
public sealed class SavedStakes : IStakeSaving
{
    public string KeyPrefix = "BetButton_";
    public string CountKey = "BetButton_Count";
    public string RoundKey = "BetButton_RoundId";
    public char Separator = '|';

    /// <summary>How far a deep delete sweeps numbered keys.</summary>
    public int MaxKeys = 64;

    public string KeyOf(int number) => KeyPrefix + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Rewrites the keys from the stakes (those with a name and an amount above 0); returns how many.</summary>
    public int Save(KeyValueStore store, IEnumerable<(string Name, float Amount)> stakes, int roundId)
    {
        ClearKeys(store, deepSweep: false);
        var k = 0;
        foreach (var (name, amount) in stakes)
        {
            if (string.IsNullOrEmpty(name) || amount <= 0) continue;
            k++;
            store.SetString(KeyOf(k), name + Separator + amount.ToString(CultureInfo.InvariantCulture));
        }
        store.SetInt(CountKey, k);
        store.SetInt(RoundKey, roundId);
        store.Save();
        return k;
    }

    public int Count(KeyValueStore store) => store.GetInt(CountKey, 0);

    public int RoundId(KeyValueStore store) => store.GetInt(RoundKey, -1);

    /// <summary>Deletes the keys without writing the store out; a deep sweep also reaches keys of an older, longer save.</summary>
    public void ClearKeys(KeyValueStore store, bool deepSweep)
    {
        var n = Count(store);
        var last = deepSweep && n <= MaxKeys ? MaxKeys : n;
        for (var k = 1; k <= last; k++)
        {
            var key = KeyOf(k);
            if (store.HasKey(key)) store.DeleteKey(key);
        }
        store.DeleteKey(CountKey);
        store.DeleteKey(RoundKey);
    }

    /// <summary>A deep delete written out at once; returns the count the keys held.</summary>
    public int Delete(KeyValueStore store)
    {
        var n = Count(store);
        ClearKeys(store, deepSweep: true);
        store.Save();
        return n;
    }

    /// <summary>The saved copy as log text: the count and the round id, then each numbered key, a missing one marked.</summary>
    public string Describe(KeyValueStore store)
    {
        var count = Count(store);
        var sb = new System.Text.StringBuilder("[Bets] Saved = ").Append(count.ToString(CultureInfo.InvariantCulture))
            .Append(" | Round = ").Append(RoundId(store).ToString(CultureInfo.InvariantCulture));
        for (var k = 1; k <= count; k++)
        {
            var key = KeyOf(k);
            sb.Append("\n     ").Append(key).Append(" = ").Append(store.HasKey(key) ? store.GetString(key) : "<missing>");
        }
        return sb.ToString();
    }

    /// <summary>The text of one numbered key, empty when absent.</summary>
    public string Read(KeyValueStore store, int number) => store.GetString(KeyOf(number), "");

    public int ReadAll(KeyValueStore store, List<(string Name, float Amount)> into)
    {
        var n = Count(store);
        for (var i = 1; i <= n; i++)
            if (TryParse(Read(store, i), out var name, out var amount)) into.Add((name, amount));
        return n;
    }

    /// <summary>Reads one saved stake; false for an empty text, a missing separator, or an amount that is unreadable or not above 0.</summary>
    public bool TryParse(string text, out string name, out float amount)
    {
        name = "";
        amount = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split(Separator);
        if (parts.Length < 2) return false;
        if (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out amount) || !(amount > 0)) return false;
        name = parts[0];
        return true;
    }
}

/// <summary>
/// A table's copy of its stakes as one text under one key (a body the game writes and reads), with the round id
/// of the save in a second key. A save without stakes deletes both.
/// </summary>
public sealed class SavedStakeBody : IStakeSaving
{
    public required string BodyKey { get; init; }
    public required string RoundKey { get; init; }
    public required Func<IReadOnlyList<(string Name, float Amount)>, string> Write { get; init; }
    public required Func<string, List<(string Name, float Amount)>> Read { get; init; }

    public int Save(KeyValueStore store, IEnumerable<(string Name, float Amount)> stakes, int roundId)
    {
        var kept = stakes.Where(s => !string.IsNullOrEmpty(s.Name) && s.Amount > 0).ToList();
        if (kept.Count == 0)
        {
            Delete(store);
            return 0;
        }
        store.SetString(BodyKey, Write(kept));
        store.SetInt(RoundKey, roundId);
        store.Save();
        return kept.Count;
    }

    public int Delete(KeyValueStore store)
    {
        var n = ReadAll(store, new List<(string Name, float Amount)>());
        store.DeleteKey(BodyKey);
        store.DeleteKey(RoundKey);
        store.Save();
        return n;
    }

    public int RoundId(KeyValueStore store) => store.GetInt(RoundKey, -1);

    public int ReadAll(KeyValueStore store, List<(string Name, float Amount)> into)
    {
        var text = store.GetString(BodyKey, "");
        if (string.IsNullOrEmpty(text)) return 0;
        var saved = Read(text);
        into.AddRange(saved);
        return saved.Count;
    }
}
