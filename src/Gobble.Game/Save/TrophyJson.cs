/*
 * Turns a progress record into JSON text and turns such text back into a patch of optional values.
 * TrophyPersister wraps the text from Write in the save envelope, and on loading hands the
 * unwrapped text to TryParse, which passes each property to Read. Read checks the value through
 * TryBool or TryInt and stores it through Set. The patch is then brought into range by
 * TrophyRanges and applied to the record elsewhere, so nothing here checks ranges or touches a
 * record while reading. The class keeps no state between calls.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Gobble.Game.Save;

/// <summary>
/// The progress record as compact JSON: the fields in declaration order, booleans as literals,
/// integers in decimal, the skin as {"instanceID":N}. Reading works in two steps: parse the whole
/// text into a <see cref="TrophyPatch"/> (nothing changes if any part is bad), then apply it,
/// which sets only the fields whose keys were present.
/// </summary>
public static class TrophyJson
{
    /// <summary>
    /// The field names themselves are the keys in the file. Renaming a field of TrophySObject
    /// renames its key, and the value under the old key in existing saves is then skipped as
    /// unknown.
    /// </summary>
    public static string Write(TrophySObject record, ISpriteIdentities sprites)
    {
        ArgumentNullException.ThrowIfNull(record);
        ArgumentNullException.ThrowIfNull(sprites);
        var buffer = new ArrayBufferWriter<byte>(512);
        // The writer holds back output until it is flushed, which its disposal does. The block
        // must therefore end before the buffer is read, or the text would be cut short.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteStartArray(nameof(TrophySObject.trophyBool));
            var owned = record.trophyBool ?? [];
            // The list has TrophyCount entries whatever the array's length: with 28 flags the last
            // two are written as false, and flags past the thirtieth are left out.
            for (int i = 0; i < TrophySObject.TrophyCount; i++)
                writer.WriteBooleanValue(i < owned.Length && owned[i]);
            writer.WriteEndArray();
            writer.WriteBoolean(nameof(TrophySObject.sound), record.sound);
            writer.WriteBoolean(nameof(TrophySObject.music), record.music);
            writer.WriteBoolean(nameof(TrophySObject.vibration), record.vibration);
            writer.WriteNumber(nameof(TrophySObject.money), record.money);
            writer.WriteNumber(nameof(TrophySObject.exp), record.exp);
            writer.WriteNumber(nameof(TrophySObject.feedLevel), record.feedLevel);
            writer.WriteNumber(nameof(TrophySObject.speedLevel), record.speedLevel);
            writer.WriteNumber(nameof(TrophySObject.feedCost), record.feedCost);
            writer.WriteNumber(nameof(TrophySObject.speedCost), record.speedCost);
            writer.WriteNumber(nameof(TrophySObject.vacuumLevel), record.vacuumLevel);
            writer.WriteNumber(nameof(TrophySObject.vacuumCost), record.vacuumCost);
            writer.WriteStartObject(nameof(TrophySObject.Skin));
            // SpriteIdentityTable gives 0 for no skin or for a sprite its registry does not know.
            // Its numbers start at 1, so a stored 0 loads as no skin.
            writer.WriteNumber("instanceID", sprites.IdentityOf(record.Skin));
            writer.WriteEndObject();
            writer.WriteNumber(nameof(TrophySObject.Speed), record.Speed);
            writer.WriteNumber(nameof(TrophySObject.SpeedBonus), record.SpeedBonus);
            writer.WriteNumber(nameof(TrophySObject.Level), record.Level);
            writer.WriteNumber(nameof(TrophySObject.LastFreeSpinLevel), record.LastFreeSpinLevel);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a JSON object into a patch. Unknown keys are ignored; a known key with a value of the
    /// wrong kind (or an integer outside 32 bits) makes the whole text bad.
    /// </summary>
    public static bool TryParse(string json, out TrophyPatch patch, out string error)
    {
        ArgumentNullException.ThrowIfNull(json);
        // After a failure the patch may hold the keys read before the bad one, so a caller must
        // use it only when the result is true.
        patch = new TrophyPatch();
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"the text is a JSON {root.ValueKind}, not an object";
                return false;
            }
            // A repeated key is read each time and the last value stays: {"money":5,"money":7}
            // gives 7.
            foreach (var property in root.EnumerateObject())
            {
                if (!Read(property, patch))
                {
                    error = $"\"{property.Name}\" has a value of the wrong kind";
                    return false;
                }
            }
            error = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // Malformed JSON or text that cannot be converted ends here as a reason instead of an
            // exception. A null argument is checked before the try and still throws.
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// False means a known key with an unusable value. Names match by exact case, so "Money" counts
    /// as unknown and passes.
    /// </summary>
    private static bool Read(JsonProperty property, TrophyPatch patch)
    {
        var value = property.Value;
        switch (property.Name)
        {
            case nameof(TrophySObject.trophyBool):
                if (value.ValueKind != JsonValueKind.Array)
                    return false;
                // The count is only a starting capacity. A list of another length is accepted, and
                // ApplyTo fits it to the record.
                var owned = new List<bool>(TrophySObject.TrophyCount);
                foreach (var item in value.EnumerateArray())
                {
                    if (!TryBool(item, out var flag))
                        return false;
                    owned.Add(flag);
                }
                patch.trophyBool = [.. owned];
                return true;
            // The switch sections share one scope: b is declared here and n at money, and later
            // cases reuse them. When the conversion fails, && skips Set and the field stays null.
            case nameof(TrophySObject.sound): return TryBool(value, out var b) && Set(ref patch.sound, b);
            case nameof(TrophySObject.music): return TryBool(value, out b) && Set(ref patch.music, b);
            case nameof(TrophySObject.vibration): return TryBool(value, out b) && Set(ref patch.vibration, b);
            case nameof(TrophySObject.money): return TryInt(value, out var n) && Set(ref patch.money, n);
            case nameof(TrophySObject.exp): return TryInt(value, out n) && Set(ref patch.exp, n);
            case nameof(TrophySObject.feedLevel): return TryInt(value, out n) && Set(ref patch.feedLevel, n);
            case nameof(TrophySObject.speedLevel): return TryInt(value, out n) && Set(ref patch.speedLevel, n);
            case nameof(TrophySObject.feedCost): return TryInt(value, out n) && Set(ref patch.feedCost, n);
            case nameof(TrophySObject.speedCost): return TryInt(value, out n) && Set(ref patch.speedCost, n);
            case nameof(TrophySObject.vacuumLevel): return TryInt(value, out n) && Set(ref patch.vacuumLevel, n);
            case nameof(TrophySObject.vacuumCost): return TryInt(value, out n) && Set(ref patch.vacuumCost, n);
            case nameof(TrophySObject.Skin):
                // A null skin, or an object without a whole-number instanceID, fails the whole
                // text.
                return value.ValueKind == JsonValueKind.Object
                    && value.TryGetProperty("instanceID", out var id)
                    && TryInt(id, out n) && Set(ref patch.Skin, n);
            case nameof(TrophySObject.Speed): return TryInt(value, out n) && Set(ref patch.Speed, n);
            case nameof(TrophySObject.SpeedBonus): return TryInt(value, out n) && Set(ref patch.SpeedBonus, n);
            case nameof(TrophySObject.Level): return TryInt(value, out n) && Set(ref patch.Level, n);
            case nameof(TrophySObject.LastFreeSpinLevel): return TryInt(value, out n) && Set(ref patch.LastFreeSpinLevel, n);
            default:
                return true;
        }
    }

    /// <summary>
    /// Storing any value, even 0 or false, makes the field non-null, which is how ApplyTo knows the
    /// key was present. The constant true lets the call end an &amp;&amp; chain.
    /// </summary>
    private static bool Set<T>(ref T? field, T value) where T : struct
    {
        field = value;
        return true;
    }

    private static bool TryBool(JsonElement element, out bool value)
    {
        // Only the literals count; 1, "true" and null are refused.
        value = element.ValueKind == JsonValueKind.True;
        return element.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    private static bool TryInt(JsonElement element, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on anything but a number. For
        // numbers such as 1.5 or 2147483648 it returns false.
        return element.ValueKind == JsonValueKind.Number && element.TryGetInt32(out value);
    }
}
