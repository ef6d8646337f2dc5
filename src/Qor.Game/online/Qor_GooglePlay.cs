using System.Globalization;
using Qor.Engine;
using Qor.Records;

namespace Qor.Game.Online;

/// <summary>
/// The player record store: reads answer from the last delivered copy of the player's own record, writes go
/// straight to the database and are never awaited. A missing value reads as its default and is written back.
/// The sign-in and the record listeners are in the other half of the class.
/// </summary>
public sealed partial class Qor_GooglePlay : Component
{
    /// <summary>Stands in a written path for the signed-in player's id.</summary>
    public const string UserPlaceholder = "&u";

    private readonly HashSet<string> reported = [];

    /// <summary>
    /// The boolean the player's record holds there; null when there is none, before the record has been delivered, or
    /// when the value is of another kind (reported once). Nothing is written back.
    /// </summary>
    public bool? StoredBool(string keyName, string keyName2) =>
        Find(keyName, keyName2) is { } node && HasValue(node) ? AsBool(node, keyName, keyName2) : null;

    /// <summary>The number the player's record holds there, or null when there is none; nothing is written back.</summary>
    public float? StoredNumber(string keyName, string keyName2) =>
        Find(keyName, keyName2) is { } node && HasValue(node) ? AsNumber(node) : null;

    /// <summary>The values of one group of the player's record, by key; empty before the record has been delivered.</summary>
    public IReadOnlyDictionary<string, RecordNode> StoredGroup(string keyName) =>
        savegame?.Child(keyName).Children ?? new Dictionary<string, RecordNode>();

    /// <summary>Takes a value out of the records.</summary>
    public void RemoveValue(string keyName, string keyName2, string keyName3, string keyName4) =>
        Write(null, keyName, keyName2, keyName3, keyName4);

    public void SetValueNumber(double value, string keyName, string keyName2, string keyName3, string keyName4)
    {
        // A mean fed a stored infinity would become one; such a number has no place in the saved file.
        if (!double.IsFinite(value))
        {
            ReportOnce($"{string.Join('/', keyName, keyName2, keyName3, keyName4).TrimEnd('/')}={value}",
                $"The number {NumberText.Invariant(value)} was not written to {keyName}/{keyName2}/{keyName3}/{keyName4}: records hold finite numbers only");
            return;
        }
        Write(value, keyName, keyName2, keyName3, keyName4);
    }

    public void SetValueBool(bool value, string keyName, string keyName2, string keyName3, string keyName4) =>
        Write(value, keyName, keyName2, keyName3, keyName4);

    public void SetValueString(string value, string keyName, string keyName2, string keyName3, string keyName4) =>
        Write(value, keyName, keyName2, keyName3, keyName4);

    // A stored value of the wrong kind counts as missing for the read that meets it, without the default being
    // written back: each step of the game stands alone, and the value stays until a real result replaces it.
    public float GetValueNumber(string keyName, string keyName2)
    {
        var node = Find(keyName, keyName2);
        if (node is null)
            return 0f;
        if (HasValue(node))
            return AsNumber(node) ?? WrongKind(node, "number", keyName, keyName2, 0f);
        Log.Line("Set init number");
        SetValueNumber(0, RecordLayout.Users, UserPlaceholder, keyName, keyName2);
        return 0f;
    }

    public bool GetValueBool(string keyName, string keyName2)
    {
        var node = Find(keyName, keyName2);
        if (node is null)
            return false;
        if (HasValue(node))
            return AsBool(node, keyName, keyName2) ?? false;
        Log.Line("Set init bool");
        SetValueBool(false, RecordLayout.Users, UserPlaceholder, keyName, keyName2);
        return false;
    }

    public string GetValueString(string keyName, string keyName2)
    {
        var node = Find(keyName, keyName2);
        if (node is null)
            return "";
        if (HasValue(node))
        {
            return node.Kind switch
            {
                RecordValueKind.String => node.StringValue,
                RecordValueKind.Number => node.NumberValue.ToString("R", CultureInfo.InvariantCulture),
                RecordValueKind.Boolean => node.BoolValue ? "True" : "False",
                _ => WrongKind(node, "string", keyName, keyName2, ""),
            };
        }
        Log.Line("Set init string");
        SetValueString("", RecordLayout.Users, UserPlaceholder, keyName, keyName2);
        return "";
    }

    /// <summary>
    /// A stored number that fits a 32-bit float, or a string holding a plain decimal number ("12", "-0.5"):
    /// "NaN", "Infinity" and "1e3" are no numbers of the records.
    /// </summary>
    private static float? AsNumber(RecordNode node)
    {
        float value;
        if (node.Kind == RecordValueKind.Number)
            value = (float)node.NumberValue;
        else if (node.Kind != RecordValueKind.String
            || !float.TryParse(node.StringValue.Trim(), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
                CultureInfo.InvariantCulture, out value))
            return null;
        return float.IsFinite(value) ? value : null;
    }

    private bool? AsBool(RecordNode node, string keyName, string keyName2) => node.Kind switch
    {
        RecordValueKind.Boolean => node.BoolValue,
        RecordValueKind.String when bool.TryParse(node.StringValue.Trim(), out var parsed) => parsed,
        _ => WrongKind<bool?>(node, "boolean", keyName, keyName2, null),
    };

    private T WrongKind<T>(RecordNode node, string kind, string keyName, string keyName2, T missing)
    {
        string path = keyName2.Length == 0 ? keyName : keyName + "/" + keyName2;
        ReportOnce($"{path}={Describe(node)}",
            $"The record {path} holds {Describe(node)}, which is no {kind}; it counts as missing until a result is written there");
        return missing;
    }

    // Once per value: a bad record read at every frame or every game would bury the log.
    private void ReportOnce(string what, string message)
    {
        if (reported.Add(what))
            Log.Error(message);
    }

    /// <summary>
    /// The node a read looks at, or null before the player's record has been delivered: such an early read
    /// answers the default without writing it, so that defaults never overwrite records that exist.
    /// </summary>
    private RecordNode? Find(string keyName, string keyName2)
    {
        var snapshot = savegame;
        if (snapshot is null)
            return null;
        var group = snapshot.Child(keyName);
        return keyName2.Length == 0 ? group : group.Child(keyName2);
    }

    private static bool HasValue(RecordNode node) =>
        node.Kind != RecordValueKind.Absent && !(node.Kind == RecordValueKind.String && node.StringValue.Length == 0);

    private static string Describe(RecordNode node) => node.Kind switch
    {
        RecordValueKind.String => $"the string \"{(node.StringValue.Length > 60 ? node.StringValue[..60] + "…" : node.StringValue)}\"",
        RecordValueKind.Number => "the number " + node.NumberValue.ToString("R", CultureInfo.InvariantCulture),
        RecordValueKind.Boolean => node.BoolValue ? "the boolean True" : "the boolean False",
        _ => "a group",
    };

    private void Write(object? value, string keyName, string keyName2, string keyName3, string keyName4)
    {
        string[] keys = [keyName, keyName2, keyName3, keyName4];
        int last = Array.FindLastIndex(keys, k => k.Length > 0);
        if (last < 1)
            return;
        if (Array.FindIndex(keys, k => k.Length == 0) is var gap and >= 0 && gap < last)
            throw new ArgumentException($"A record path may not have an empty key between others: {string.Join("/", keys)}");
        // A run standing for one inside the editor never signs in: it plays on defaults and keeps nothing.
        if (reference is null && Scene.Application.IsEditor)
        {
            if (reported.Add("editor"))
                Log.Line("An editor run keeps no records");
            return;
        }
        var node = (reference ?? throw new InvalidOperationException("The records database is not connected")).Child(RecordLayout.Data);
        for (int i = 0; i <= last; i++)
            node = node.Child(keys[i] == UserPlaceholder ? SignedInUserId() : keys[i]);
        _ = node.SetValueAsync(value);
    }

    private string SignedInUserId() =>
        newUser?.UserId ?? throw new InvalidOperationException("No player is signed in, so \"&u\" cannot be resolved");
}
