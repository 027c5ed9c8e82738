/*
 * Parses the output of ProfileJson.Format back to check key order, value types and escaping, and
 * looks at the raw text only where parsing would hide a difference.
 */
using System.Text.Json;
using Dropbrawl.Engine.Settings;

namespace Dropbrawl.Engine.Tests.Settings;

public class ProfileJsonTests
{
    [Fact]
    public void Profile_show_prints_one_object_with_keys_in_ordinal_order_and_typed_values()
    {
        var snapshot = new Dictionary<string, object>
        {
            ["skin"] = 1, ["Skin10"] = 1, ["Skin2"] = 0, ["Gold"] = -300, ["Nickname"] = "玩家 \"Ana\"\n", ["Ä"] = "", ["B"] = int.MaxValue,
        };
        string text = ProfileJson.Format(snapshot);

        using var doc = JsonDocument.Parse(text);
        var props = doc.RootElement.EnumerateObject().ToArray();
        // Ordinal order compares character codes: "Skin10" precedes "Skin2" because '1' is below
        // '2', lowercase "skin" follows the capitals, and "Ä" comes last.
        Assert.Equal(["B", "Gold", "Nickname", "Skin10", "Skin2", "skin", "Ä"], props.Select(p => p.Name));
        Assert.Equal(JsonValueKind.Number, props[1].Value.ValueKind);
        Assert.Equal(-300, props[1].Value.GetInt32());
        Assert.Equal(int.MaxValue, props[0].Value.GetInt32());
        Assert.Equal("玩家 \"Ana\"\n", props[2].Value.GetString());
        Assert.Equal(JsonValueKind.String, props[6].Value.ValueKind);
        Assert.Contains("玩家", text);
    }

    [Fact]
    public void An_empty_store_prints_an_empty_object()
    {
        Assert.Equal("{}", ProfileJson.Format(new Dictionary<string, object>(), indented: false));
    }
}
