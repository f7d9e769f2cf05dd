using Clawfall.Platform.Storage;

namespace Clawfall.SaveCrashProbe;

/// <summary>
/// The sequence of saves the probe makes, shared with the test that kills it. Step n (from 1) saves slot
/// n % <see cref="SlotCount"/>, with a value derived from n in one of four shapes. After step s has
/// completed, slot k therefore holds the value of the last step ≤ s that fell on k, so a store read after
/// a crash must look exactly like "everything up to some step s": any other picture is a lost or torn save.
/// </summary>
internal static class ProbeSchedule
{
    public const int SlotCount = 8;

    public static string KeyOf(int slot) => $"Slot{slot}";

    public static void Save(ISaveStore store, int step)
    {
        string key = KeyOf(step % SlotCount);
        switch (step % 4)
        {
            case 0:
                store.Save(key, step);
                break;
            case 1:
                store.Save(key, $"text-{step}");
                break;
            case 2:
                store.Save(key, new List<int> { step, step * 2, step * 3 });
                break;
            default:
                store.Save(key, new ProbeRecord([step, step + 1], step, step / 7f, $"r{step}"));
                break;
        }
    }

    /// <summary>The last completed step the store shows, or an error describing what does not fit.</summary>
    public static int LastStep(ISaveStore store, out string? error)
    {
        int[] steps = new int[SlotCount];
        for (int slot = 0; slot < SlotCount; slot++)
        {
            steps[slot] = ReadSlot(store, slot, out error);
            if (error is not null)
            {
                return -1;
            }
        }

        int last = steps.Max();
        for (int slot = 0; slot < SlotCount; slot++)
        {
            int expected = LastStepOn(slot, last);
            if (steps[slot] != expected)
            {
                error = $"{KeyOf(slot)} holds step {steps[slot]} but the store's last step {last} implies {expected}";
                return -1;
            }
        }

        error = null;
        return last;
    }

    /// <summary>The last step ≤ <paramref name="last"/> that saved <paramref name="slot"/>; 0 when none.</summary>
    public static int LastStepOn(int slot, int last)
    {
        int step = last - (((last % SlotCount) - slot + SlotCount) % SlotCount);
        return step >= 1 ? step : 0;
    }

    private static int ReadSlot(ISaveStore store, int slot, out string? error)
    {
        error = null;
        string key = KeyOf(slot);
        if (!store.Exists(key))
        {
            return 0;
        }

        switch (slot % 4)
        {
            case 0:
                return store.Load(key, -1);
            case 1:
                string text = store.Load(key, "");
                if (text.StartsWith("text-", StringComparison.Ordinal)
                    && int.TryParse(text.AsSpan(5), System.Globalization.CultureInfo.InvariantCulture, out int fromText))
                {
                    return fromText;
                }

                error = $"{key} holds a torn text \"{text}\"";
                return -1;
            case 2:
                List<int> list = store.Load(key, new List<int>());
                if (list.Count == 3 && list[1] == list[0] * 2 && list[2] == list[0] * 3)
                {
                    return list[0];
                }

                error = $"{key} holds a torn list [{string.Join(", ", list)}]";
                return -1;
            default:
                ProbeRecord? record = store.Load<ProbeRecord?>(key, null);
                if (record is not null && record.Claw.Count == 2 && record.Claw[1] == record.Income + 1
                    && record.Claw[0] == record.Income && record.Ratio == record.Income / 7f
                    && record.Tag == $"r{record.Income}")
                {
                    return record.Income;
                }

                error = $"{key} holds a torn record {record}";
                return -1;
        }
    }
}
