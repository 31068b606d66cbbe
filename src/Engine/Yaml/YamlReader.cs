/*
 * Feeds parser events one by one to a Builder, which assembles the value tree on an explicit stack
 * instead of by recursion. Opening a list or map pushes a Frame, its end event pops it, and
 * Complete attaches each finished node to the frame now on top, or to Documents when the stack is
 * empty. Size, depth, node and alias limits are checked along the way, so reading stops at the
 * first breach. The byte overloads decode strictly and then take the same path as text.
 */
using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Engine.Yaml;

/// <summary>
/// Reads YAML text into <see cref="YamlValue"/> trees over YamlDotNet's parser events, so no type is ever
/// constructed from the data. A byte-order mark, document markers and directives are tolerated. Plain
/// scalars "", "~", "null", "Null" and "NULL" are nulls; keys keep their literal text. Aliases share the
/// anchored node (treat results as read-only). Every failure is a <see cref="YamlFormatException"/>.
/// </summary>
public static class YamlReader
{
    /// <summary>Reads a stream that holds at most one document; null when it holds none.</summary>
    public static YamlValue? Read(string text, YamlReaderOptions? options = null)
    {
        IReadOnlyList<YamlValue> documents = ReadAll(text, options);
        return documents.Count switch
        {
            0 => null,
            1 => documents[0],
            _ => throw new YamlFormatException($"expected one document, found {documents.Count}"),
        };
    }

    /// <summary>Reads UTF-8 bytes (a byte-order mark is skipped) holding at most one document.</summary>
    public static YamlValue? Read(ReadOnlySpan<byte> utf8, YamlReaderOptions? options = null) =>
        Read(Decode(utf8, options ?? YamlReaderOptions.Default), options);

    /// <summary>Reads every document of a stream, in order. An empty document is <see cref="YamlText.Null"/>.</summary>
    public static IReadOnlyList<YamlValue> ReadAll(string text, YamlReaderOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(text);
        options ??= YamlReaderOptions.Default;
        // Measured in UTF-16 characters, before a byte-order mark is removed and before any
        // parsing starts.
        if (text.Length > options.MaxInputLength)
        {
            throw new YamlLimitException($"YAML input of {text.Length} characters is over the limit of {options.MaxInputLength}");
        }

        if (text.Length > 0 && text[0] == '\uFEFF')
        {
            text = text[1..];
        }

        var builder = new Builder(options);
        var parser = new Parser(new StringReader(text));
        // Errors raised by the Builder pass both handlers untouched. YamlFormatException is itself
        // a FormatException, so the second filter has to exclude it; otherwise a limit error would
        // lose its type and its position.
        try
        {
            while (parser.MoveNext())
            {
                builder.Accept(parser.Current!);
            }
        }
        catch (YamlException e)
        {
            throw new YamlFormatException("YAML syntax error: " + e.Message, e.Start.Line, e.Start.Column, e);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or FormatException or OverflowException && e is not YamlFormatException)
        {
            // The parser's own faults on malformed text surface as these; they are still bad input.
            throw new YamlFormatException("YAML syntax error: " + e.Message, e);
        }

        return builder.Documents;
    }

    /// <summary>Reads every document of UTF-8 bytes (a byte-order mark is skipped).</summary>
    public static IReadOnlyList<YamlValue> ReadAll(ReadOnlySpan<byte> utf8, YamlReaderOptions? options = null) =>
        ReadAll(Decode(utf8, options ?? YamlReaderOptions.Default), options);

    private static string Decode(ReadOnlySpan<byte> utf8, YamlReaderOptions options)
    {
        // Checked on the bytes so that oversized input is not decoded at all. UTF-8 never decodes
        // to more characters than it has bytes, so input that passes here also passes the
        // character check in ReadAll.
        if (utf8.Length > options.MaxInputLength)
        {
            throw new YamlLimitException($"YAML input of {utf8.Length} bytes is over the limit of {options.MaxInputLength}");
        }

        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            utf8 = utf8[3..];
        }

        try
        {
            // The second argument makes invalid bytes throw instead of turning silently into
            // replacement characters.
            return new UTF8Encoding(false, true).GetString(utf8);
        }
        catch (DecoderFallbackException e)
        {
            throw new YamlFormatException("YAML input is not valid UTF-8", e);
        }
    }

    /// <summary>
    /// Style matters: a plain null is a null, while a quoted "null" remains text.
    /// </summary>
    private static bool IsNullScalar(Scalar scalar) =>
        scalar.Style == ScalarStyle.Plain && scalar.Value is "" or "~" or "null" or "Null" or "NULL";

    /// <summary>
    /// A list or map whose end event has not arrived yet.
    /// </summary>
    private sealed class Frame(YamlValue container, AnchorName anchor)
    {
        public YamlValue Container { get; } = container;

        public AnchorName Anchor { get; } = anchor;

        /// <summary>
        /// The key waiting for its value. Null means that the next node in a map is a key; lists
        /// leave it unused.
        /// </summary>
        public string? PendingKey { get; set; }

        /// <summary>
        /// Nodes in this subtree with aliases expanded, starting at 1 for the container itself.
        /// </summary>
        public int Size { get; set; } = 1;
    }

    private sealed class Builder(YamlReaderOptions options)
    {
        private readonly List<Frame> stack = [];
        /// <summary>
        /// The size is kept with the node so that an alias can be charged for all it stands for.
        /// </summary>
        private readonly Dictionary<string, (YamlValue Node, int Size)> anchors = new(StringComparer.Ordinal);
        /// <summary>
        /// Both totals run over the whole stream and are not reset per document, unlike the
        /// anchors.
        /// </summary>
        private long nodes;
        private int aliases;

        public List<YamlValue> Documents { get; } = [];

        public void Accept(ParsingEvent e)
        {
            // Events without a case, such as stream start and document end, are ignored.
            switch (e)
            {
                case DocumentStart:
                    // Anchors are scoped to their document.
                    anchors.Clear();
                    break;
                case Scalar scalar:
                    Count(1, e);
                    // The raw text goes along because a null scalar may be a key: the node is then
                    // YamlText.Null, but the key keeps its spelling, for example "~".
                    Complete(IsNullScalar(scalar) ? YamlText.Null : new YamlText(scalar.Value), scalar.Value, 1, scalar.Anchor, e);
                    break;
                case SequenceStart start:
                    Open(new YamlList(), start.Anchor, e);
                    break;
                case MappingStart start:
                    Open(new YamlMap(), start.Anchor, e);
                    break;
                case SequenceEnd or MappingEnd:
                    Frame frame = stack[^1];
                    // Popped first, so that Complete finds the parent on top of the stack.
                    stack.RemoveAt(stack.Count - 1);
                    Complete(frame.Container, null, frame.Size, frame.Anchor, e);
                    break;
                case AnchorAlias alias:
                    if (++aliases > options.MaxAliases)
                    {
                        throw Limit($"more than {options.MaxAliases} YAML aliases", e);
                    }

                    // Anchors are stored in Complete, when their node is finished. An alias inside
                    // its own container therefore cannot refer to that container, which keeps the
                    // tree free of cycles.
                    if (!anchors.TryGetValue(alias.Value.Value, out (YamlValue Node, int Size) target))
                    {
                        throw new YamlFormatException("unknown YAML alias *" + alias.Value.Value, e.Start.Line, e.Start.Column);
                    }

                    // Sharing costs no memory here, but whoever walks the tree visits the node
                    // each time. A list of 5 nodes with three aliases to it counts as 5 + 15 = 20.
                    Count(target.Size, e);
                    Complete(target.Node, target.Node.Text, target.Size, AnchorName.Empty, e);
                    break;
            }
        }

        private void Open(YamlValue container, AnchorName anchor, ParsingEvent e)
        {
            // With a MaxDepth of 2, a list inside a list is accepted and a third level throws.
            if (stack.Count + 1 > options.MaxDepth)
            {
                throw Limit($"YAML nesting deeper than {options.MaxDepth}", e);
            }

            Count(1, e);
            // Rejects a list or map used as a key as soon as it opens, before its content is read.
            if (stack.Count > 0 && stack[^1].Container is YamlMap && stack[^1].PendingKey is null)
            {
                throw new YamlFormatException("YAML map key is not a text", e.Start.Line, e.Start.Column);
            }

            stack.Add(new Frame(container, anchor));
        }

        private void Complete(YamlValue node, string? rawText, int size, AnchorName anchor, ParsingEvent e)
        {
            if (!anchor.IsEmpty)
            {
                // A later anchor of the same name replaces the earlier one for the aliases that
                // follow.
                anchors[anchor.Value] = (node, size);
            }

            if (stack.Count == 0)
            {
                Documents.Add(node);
                return;
            }

            Frame parent = stack[^1];
            // Added as long and capped at int.MaxValue, so nested aliases cannot wrap the size to
            // a negative number and slip under the node limit.
            parent.Size = (int)Math.Min(int.MaxValue, (long)parent.Size + size);
            if (parent.Container is YamlList list)
            {
                list.Add(node);
            }
            else if (parent.PendingKey is null)
            {
                // Open has already refused containers written in place of a key, so this catches
                // an alias that points to one.
                if (node is not YamlText)
                {
                    throw new YamlFormatException("YAML map key is not a text", e.Start.Line, e.Start.Column);
                }

                parent.PendingKey = rawText ?? string.Empty;
            }
            else
            {
                var map = (YamlMap)parent.Container;
                // The reported position is that of the event that completed the value, which for a
                // list or map is its end, not the key.
                if (!map.TryAdd(parent.PendingKey, node))
                {
                    throw new YamlFormatException("duplicate YAML key \"" + parent.PendingKey + "\"", e.Start.Line, e.Start.Column);
                }

                parent.PendingKey = null;
            }
        }

        private void Count(int size, ParsingEvent e)
        {
            // Containers are counted when they open and not again when they end.
            nodes += size;
            if (nodes > options.MaxNodes)
            {
                throw Limit($"YAML input expands to more than {options.MaxNodes} nodes", e);
            }
        }

        private static YamlLimitException Limit(string message, ParsingEvent e) =>
            new(message, e.Start.Line, e.Start.Column);
    }
}
