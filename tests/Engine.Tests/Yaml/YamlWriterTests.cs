/*
 * Checks that YamlWriter produces one-line flow style that is valid YAML and valid JSON at once.
 * Most checks write a tree and read it back, through YamlReader or JsonDocument, and compare the
 * texts; the others compare the written string itself.
 */
using System.Text.Json;
using Engine.Yaml;

namespace Engine.Tests.Yaml;

public class YamlWriterTests
{
    [Fact]
    public void Writes_flow_style_with_quoted_texts()
    {
        var map = new YamlMap
        {
            ["name"] = "Mochi",
            ["tags"] = new YamlList { "a", YamlText.Null },
            ["empty"] = new YamlMap(),
        };

        // Texts and keys are quoted, so a bare null can only mean the null value. A C# null is
        // written the same way.
        Assert.Equal("{\"name\": \"Mochi\", \"tags\": [\"a\", null], \"empty\": {}}", YamlWriter.Write(map));
        Assert.Equal("null", YamlWriter.Write(null));
        Assert.Equal("[]", YamlWriter.Write(new YamlList()));
    }

    [Theory]
    [InlineData("plain")]
    [InlineData("quote \" back \\ slash")]
    [InlineData("lines\nand\r\ttabs")]
    [InlineData("ctrl \u0001 \u007f \u0085 \u2028 \ufeff")]
    [InlineData("ไทย 日本語 😺")]
    [InlineData("null")]
    [InlineData("- : # & * ! | > ' % @ `")]
    [InlineData("")]
    public void Written_texts_read_back_unchanged_as_yaml_and_as_json(string text)
    {
        // The text serves as key and as list item, so both places have to escape it.
        var map = new YamlMap { [text] = new YamlList { text } };
        string written = YamlWriter.Write(map);

        YamlMap back = YamlReader.Read(written)!.AsMap!;
        Assert.Equal(text, back.GetList(text)![0].Text);

        using var json = JsonDocument.Parse(written);
        Assert.Equal(text, json.RootElement.GetProperty(text)[0].GetString());
    }

    [Fact]
    public void A_lone_surrogate_becomes_the_replacement_character()
    {
        // Half a surrogate pair has no UTF-8 form, so U+FFFD takes its place and the neighbouring
        // letters stay.
        string written = YamlWriter.Write(new YamlText("a\ud800b"));
        Assert.Equal("a\ufffdb", YamlReader.Read(written)!.Text);
    }

    [Fact]
    public void Writes_a_deep_tree_built_in_code()
    {
        YamlValue value = "leaf";
        for (int i = 0; i < 10_000; i++)
        {
            value = new YamlList { value };
        }

        string written = YamlWriter.Write(value);
        Assert.StartsWith("[[[", written);
        // From the first quote on, there must be the leaf and exactly one closing bracket per
        // wrapping pass.
        Assert.Equal("\"leaf\"" + new string(']', 10_000), written[written.IndexOf('"')..]);
    }
}
