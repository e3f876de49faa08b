using System.Numerics;
using API.Models.CustomLessons;
using Datastores;
using Extensions;
using Logic;
using Managers;
using Models;
using UI.Components.Elements;
using UI.Models.Elements;
using Vorlane.Engine;
using Vorlane.Engine.Text;

namespace UI.UIControllers.Scenario;

// The text of a fill-in-the-blank element cut into word tiles and blanks, and the walk through the blanks.
public sealed partial class ScenarioInteractiveElementController
{
    public const int TileFontSize = 45;
    public const float BlankSideMargin = 7f;
    public const float GroupLeadMargin = 10f;
    private const float SpacerFontSize = 1f;

    /// <summary>The blank being answered, or none past the last blank.</summary>
    public WordInstance? CurrentCorrectPhraseInstance =>
        CurrentCorrectPhraseInstanceIdx >= 0 && CurrentCorrectPhraseInstanceIdx < CorrectPhraseInstances.Count
            ? CorrectPhraseInstances[CurrentCorrectPhraseInstanceIdx]
            : null;

    /// <summary>The parts of the blank being answered, in answering order, or none.</summary>
    public List<ScenarioTestOptionAlternativeDto>? CurrentCorrectPhraseInstanceParts() =>
        CurrentCorrectPhraseInstance is { } blank && CorrectPhraseInstanceMapper.TryGetValue(blank, out var parts) ? parts : null;

    /// <summary>The part being answered, or none.</summary>
    public ScenarioTestOptionAlternativeDto? CurrentCorrectPhraseInstancePart() =>
        CurrentCorrectPhraseInstanceParts() is { } parts && CurrentCorrectPhraseInstancePartIdx >= 0 && CurrentCorrectPhraseInstancePartIdx < parts.Count
            ? parts[CurrentCorrectPhraseInstancePartIdx]
            : null;

    public void NextCorrectPhrase()
    {
        CurrentCorrectPhraseInstanceIdx++;
        CurrentCorrectPhraseInstancePartIdx = 0;
    }

    public void NextCorrectPhrasePart() => CurrentCorrectPhraseInstancePartIdx++;

    public bool HasAnyCorrectPhraseInstanceWithMultipleParts()
    {
        foreach (var parts in CorrectPhraseInstanceMapper.Values)
        {
            if (parts.Count >= 2)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Lays the option's text into the grid: one blank for a text that is all one answer, else tiles and blanks.</summary>
    public void AddWordInstancesToDynamicLayoutGrid(ScenarioTestOptionDto scenarioTestOption, List<ScenarioTestOptionAlternativeDto> correctPhrases)
    {
        ArgumentNullException.ThrowIfNull(scenarioTestOption);
        ArgumentNullException.ThrowIfNull(correctPhrases);
        if (correctPhrases.Count == 1 && string.Equals(correctPhrases[0].Text, scenarioTestOption.Text, StringComparison.Ordinal))
        {
            SingleBlankLayout(scenarioTestOption, correctPhrases[0]);
            return;
        }

        AddWordsToLayoutGrid(scenarioTestOption, correctPhrases);
    }

    /// <summary>
    /// Groups the correct alternatives into blanks (same start: the wider answer keeps the blank, the other becomes its
    /// synonym; an alternative that starts where another ends is its next part), writes the wider synonym into the
    /// text, then scans the text into word tiles and blanks that keep their neighbours on their line.
    /// </summary>
    public void AddWordsToLayoutGrid(ScenarioTestOptionDto scenarioTestOption, List<ScenarioTestOptionAlternativeDto> correctPhrases)
    {
        ArgumentNullException.ThrowIfNull(scenarioTestOption);
        ArgumentNullException.ThrowIfNull(correctPhrases);
        var text = scenarioTestOption.Text ?? string.Empty;

        // Phase 1: the blanks and their parts, keyed by position in the text.
        var copies = new List<ScenarioTestOptionAlternativeDto>(correctPhrases.Count);
        foreach (var alternative in correctPhrases)
        {
            copies.Add(new ScenarioTestOptionAlternativeDto(alternative.Text, alternative.StartIndex, []) { TextLanguageId = alternative.TextLanguageId });
        }

        var consumed = new List<int>();
        var map = new Dictionary<int, List<ScenarioTestOptionAlternativeDto>>();
        for (var i = 0; i < copies.Count; i++)
        {
            if (consumed.Contains(i))
            {
                continue;
            }

            var a = copies[i];
            var grouped = false;
            for (var j = i + 1; j < copies.Count; j++)
            {
                var b = copies[j];
                if (consumed.Contains(j) || ReferenceEquals(a, b))
                {
                    continue;
                }

                if (b.StartIndex == a.StartIndex)
                {
                    if (SynonymWidth(b.Text) > SynonymWidth(a.Text))
                    {
                        AddSynonyms(b, a);
                        consumed.Add(i);
                        break;
                    }

                    AddSynonyms(a, b);
                    consumed.Add(j);
                }
                else if (b.StartIndex == a.StartIndex + (a.Text?.Length ?? 0))
                {
                    if (!map.TryGetValue(a.StartIndex, out var group))
                    {
                        group = [a];
                        map[a.StartIndex] = group;
                    }

                    group.Add(b);
                    a.MergedText += b.Text;
                    consumed.Add(j);
                    grouped = true;
                }
            }

            if (!consumed.Contains(i) && !grouped)
            {
                map[a.StartIndex] = [a];
            }
        }

        // Phase 2: the text holds the blank's joined answer, from the last consumed alternative to the first.
        consumed.Sort();
        for (var k = consumed.Count - 1; k >= 0; k--)
        {
            var p = consumed[k];
            var c = copies[p];
            var key = c.NewStartIndex;
            var own = c.Text ?? string.Empty;
            var n = own.Length;
            if (text.Length >= key + n && string.CompareOrdinal(text, key, own, 0, n) == 0 && map.TryGetValue(key, out var entry))
            {
                var joined = string.Empty;
                foreach (var part in entry)
                {
                    joined += part.Text;
                }

                text = string.Concat(text.AsSpan(0, key), joined, text.AsSpan(key + n));

                // Later blanks move by the change in length either way, so they keep pointing at their words.
                var diff = joined.Length - n;
                if (diff != 0)
                {
                    map = Shifted(map, key, diff);
                    for (var q = 1; q < entry.Count; q++)
                    {
                        entry[q].NewStartIndex += diff;
                    }
                }
            }

            copies.RemoveAt(p);
        }

        // Phase 3: the scan.
        var tags = text.GetHtmlTagMapper();
        var scan = new Scan(tags, scenarioTestOption);
        var i2 = 0;
        while (i2 < text.Length)
        {
            var blank = CopyAt(copies, i2);
            if (blank is not null)
            {
                var pending = text.Substring(scan.Start, i2 - scan.Start);
                var wordBefore = false;
                if (string.IsNullOrWhiteSpace(pending) || IsWordOnlyHtmlTag(pending))
                {
                    if (scan.AfterSpace)
                    {
                        AddSpacer();
                    }
                }
                else
                {
                    WordTile(ref scan, pending, keepRtl: true);
                    wordBefore = true;
                }

                var tile = BlankTile(scenarioTestOption, blank);
                if (wordBefore && scan.Anchor is not null)
                {
                    scan.Anchor.AttachedWords.Add(tile);
                }
                else
                {
                    scan.Anchor = tile;
                }

                tile.AnimateIn(0f);
                ClearText(tile);
                var parts = map.TryGetValue(blank.NewStartIndex, out var entry) ? new List<ScenarioTestOptionAlternativeDto>(entry) : [blank];
                CorrectPhraseInstanceMapper[tile] = parts;
                CorrectPhraseInstances.Add(tile);
                AddTile(tile);
                scan.Start = i2 + (blank.MergedText?.Length ?? 0);
                i2 = scan.Start;
                copies.Remove(blank);
                scan.AfterSpace = false;
                continue;
            }

            if (text[i2] == ' ')
            {
                if (scan.Start == i2)
                {
                    scan.Start = i2 + 1;
                    scan.AfterSpace = true;
                    scan.LastSpace = i2;
                }
                else
                {
                    var pending = text.Substring(scan.Start, i2 - scan.Start);

                    // Any single character right after a blank (a comma, a letter) is a tile of the blank's group:
                    // the scan must never drop a character of the text.
                    if (!IsWordOnlyHtmlTag(pending))
                    {
                        WordTile(ref scan, pending, keepRtl: false);
                        scan.LastSpace = i2;
                        scan.Start = i2 + 1;
                        scan.AfterSpace = true;
                    }
                }
            }

            i2++;
        }

        if (scan.Start < text.Length && !IsWordOnlyHtmlTag(text[scan.Start..]))
        {
            var last = text[scan.Start..];
            if (scan.AfterSpace)
            {
                WordTile(ref scan, last, keepRtl: false);
            }
            else
            {
                var anchor = WordInstances.Count > 0 ? WordInstances[^1] : null;
                var tile = Tile(Word(scenarioTestOption, last, scan.Start, tags), scenarioTestOption.TextLanguageId, false, Vector4.Zero);
                anchor?.AttachedWords.Add(tile);
                AddTile(tile);
            }
        }

        DynamicLayoutGrid?.Redraw(moveInstant: false);
    }

    /// <summary>Whether the word holds nothing outside rich-text tags (the empty word too).</summary>
    public static bool IsWordOnlyHtmlTag(string word)
    {
        ArgumentNullException.ThrowIfNull(word);
        var inTag = false;
        foreach (var c in word)
        {
            if (c == '<')
            {
                inTag = true;
            }
            else if (c == '>')
            {
                inTag = false;
            }
            else if (!inTag)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Opens again, in front of the word, every tracked tag that is open at the word's place in the text.</summary>
    public static string InsertHtmlTagToWord(Dictionary<string, List<HtmlTagIndexKeeper>> htmlTagIndexMapper, string word, int currentPhraseStartIdx)
    {
        ArgumentNullException.ThrowIfNull(htmlTagIndexMapper);
        ArgumentNullException.ThrowIfNull(word);
        foreach (var (name, spans) in htmlTagIndexMapper)
        {
            if (word.Contains("<" + name + ">", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (var span in spans)
            {
                if (span.StartIndex <= currentPhraseStartIdx && span.EndIndex >= currentPhraseStartIdx)
                {
                    word = "<" + name + span.Value + ">" + word;
                }
            }
        }

        return word;
    }

    /// <summary>The width of a text's glyphs at the tile size; with the capital rule a letter counts as its wider case when the text capitalises it.</summary>
    public static float MeasureWidth(string text, FontFamily font, bool capitalRule)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(font);
        var capitals = capitalRule ? text.GetCapitalCharacters() : null;
        var width = 0f;
        foreach (var c in text)
        {
            var advance = TextLayout.GetCharacterAdvance(c, font, TileFontSize);
            var upper = char.ToUpperInvariant(c);
            if (capitals is not null && capitals.Contains(upper))
            {
                advance = MathF.Max(TextLayout.GetCharacterAdvance(char.ToLowerInvariant(c), font, TileFontSize), TextLayout.GetCharacterAdvance(upper, font, TileFontSize));
            }

            width += advance;
        }

        return width;
    }

    private void SingleBlankLayout(ScenarioTestOptionDto option, ScenarioTestOptionAlternativeDto alternative)
    {
        var fixedText = TextManager.CreateFixedText(alternative.Text ?? string.Empty, alternative.TextLanguageId, null);
        var tile = Tile(fixedText.Text, alternative.TextLanguageId, fixedText.IsRtl, new Vector4(BlankSideMargin, 0f, BlankSideMargin, 0f), WordInstance.WordTypeEnum.CorrectPhraseBorderInvisText);
        SizeBlank(tile, option, fixedText.Text, extra: 0f);
        tile.AnimateIn(0f);
        ClearText(tile);
        CorrectPhraseInstanceMapper[tile] = [alternative];
        CorrectPhraseInstances.Add(tile);
        WordInstances.Add(tile);
        DynamicLayoutGrid?.AddObject(tile.DynamicLayoutGridObject!, redraw: true, setLayoutGridForObject: true);
        DynamicLayoutGrid?.Redraw(moveInstant: false);
    }

    /// <summary>
    /// Sizes a typed blank for its answer: as wide as the answer shows in the box's own style, and, when the answer
    /// holds capitals, at least as wide as its glyphs with each capitalised letter counted in its wider case. The box
    /// must never be narrower than the answer it shows, or typing it would be cut short.
    /// </summary>
    public void FitTypedBlank(WordInstance tile, string text, float extra = 0f, bool updateGrid = true)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(text);
        var margins = tile.TextMargins;
        var shown = tile.WordText?.GetPreferredValues(text, float.MaxValue).X ?? 0f;
        var width = margins.X + margins.Z + extra + shown;
        if (text.GetCapitalCharacters().Count > 0)
        {
            width = MathF.Max(width, margins.X + margins.Z + extra + MeasureWidth(text, TileFont(tile), capitalRule: true));
        }

        tile.UpdateSizeX(width, updateGrid);
    }

    private WordInstance BlankTile(ScenarioTestOptionDto option, ScenarioTestOptionAlternativeDto blank)
    {
        var fixedText = TextManager.CreateFixedText(blank.MergedText ?? string.Empty, blank.TextLanguageId, null);
        var tile = Tile(fixedText.Text, blank.TextLanguageId, fixedText.IsRtl, new Vector4(BlankSideMargin, 0f, BlankSideMargin, 0f), WordInstance.WordTypeEnum.CorrectPhraseBorderInvisText);
        SizeBlank(tile, option, fixedText.Text, extra: 1f);
        return tile;
    }

    // A typed blank is as wide as its answer in its own font (capitals counted wide); a tapped one as wide as the widest choice.
    private void SizeBlank(WordInstance tile, ScenarioTestOptionDto option, string text, float extra)
    {
        if (ScenarioInteractiveElementType == ScenarioInteractiveElementType.FillInBlankWriting)
        {
            FitTypedBlank(tile, text, extra, updateGrid: false);
            return;
        }

        if (option.Alternatives is { Count: > 0 } alternatives)
        {
            var font = TileFont(tile);
            var widest = text;
            var widestWidth = MeasureWidth(text, font, capitalRule: false);
            foreach (var alternative in alternatives)
            {
                var candidate = alternative?.Text;
                if (candidate is null)
                {
                    continue;
                }

                var width = MeasureWidth(candidate, font, capitalRule: false);
                if (width > widestWidth)
                {
                    widest = candidate;
                    widestWidth = width;
                }
            }

            tile.SetText(widest, updateGrid: false);
            return;
        }

        tile.UpdateSize(updateGrid: false);
    }

    // A pending word: a new group after a space (with a lead margin), else on the anchor's line.
    private void WordTile(ref Scan scan, string pending, bool keepRtl)
    {
        var option = scan.Option;
        var fixedText = TextManager.CreateFixedText(pending, option.TextLanguageId, null);
        var content = InsertHtmlTagToWord(scan.Tags, fixedText.Text, scan.Start);
        var margins = scan.AfterSpace ? new Vector4(GroupLeadMargin, 0f, 0f, 0f) : Vector4.Zero;
        var tile = Tile(content, option.TextLanguageId, keepRtl && fixedText.IsRtl, margins);
        if (scan.AfterSpace)
        {
            scan.Anchor = tile;
        }
        else
        {
            scan.Anchor?.AttachedWords.Add(tile);
        }

        AddTile(tile);
    }

    private string Word(ScenarioTestOptionDto option, string pending, int start, Dictionary<string, List<HtmlTagIndexKeeper>> tags) =>
        InsertHtmlTagToWord(tags, TextManager.CreateFixedText(pending, option.TextLanguageId, null).Text, start);

    private WordInstance Tile(string text, short languageId, bool isRtl, Vector4 margins, WordInstance.WordTypeEnum type = WordInstance.WordTypeEnum.Regular)
    {
        var grid = DynamicLayoutGrid!;
        var tile = PoolLogic.Get<WordInstance>(grid.Rect);
        tile.Init(new WordDefinition(text, languageId, type, isRtl, fontAlignment: TextHorizontalAlignment.Left));
        tile.SetFontProperties(TileFontSize, updateGrid: false);
        tile.SetTextColor(ElementTextColor());
        tile.TextMargins = margins;
        tile.UpdateSize(updateGrid: false);
        return tile;
    }

    private void AddSpacer()
    {
        var grid = DynamicLayoutGrid!;
        var tile = PoolLogic.Get<WordInstance>(grid.Rect);
        tile.Init(new WordDefinition(" ", Datastore.User.Get().L2Id, WordInstance.WordTypeEnum.Regular, false, fontAlignment: TextHorizontalAlignment.Left));
        tile.SetFontProperties(SpacerFontSize, updateGrid: false);
        tile.TextMargins = Vector4.Zero;
        tile.UpdateSize(updateGrid: false);
        tile.AnimateIn(0f);
        WordInstances.Add(tile);
        grid.AddObject(tile.DynamicLayoutGridObject!, redraw: false, setLayoutGridForObject: true);
    }

    private void AddTile(WordInstance tile)
    {
        if (CorrectPhraseInstanceMapper.ContainsKey(tile))
        {
            WordInstances.Add(tile);
        }
        else
        {
            tile.AnimateIn(0f);
            WordInstances.Add(tile);
        }

        DynamicLayoutGrid!.AddObject(tile.DynamicLayoutGridObject!, redraw: false, setLayoutGridForObject: true);
    }

    // White on the stage's picture; dark on the text background of rule and dialogue nodes.
    private Color ElementTextColor() =>
        _nodeType is ScenarioNodeType.TestDialog or ScenarioNodeType.TestRule ? DarkTextColor : Color.White;

    private static void ClearText(WordInstance tile)
    {
        // The box keeps the size its answer gave it.
        if (tile.WordText is not null)
        {
            tile.WordText.Content = string.Empty;
        }
    }

    private static FontFamily TileFont(WordInstance tile) => tile.WordText?.Font ?? FontLibrary.Default.Latin;

    // Two answers for one blank are compared in the learner's L2 font (the default font when the settings hold none).
    private static float SynonymWidth(string? text)
    {
        var l2 = Datastore.User.Get().L2Id;
        var font = GlobalAppSettingsManager.Instance?.GlobalAppSettings?.GetFont(l2) ?? FontLibrary.Default.Latin;
        return MeasureWidth(text ?? string.Empty, font, capitalRule: false);
    }

    private static void AddSynonyms(ScenarioTestOptionAlternativeDto keeper, ScenarioTestOptionAlternativeDto other)
    {
        keeper.CorrectSynonyms ??= [];
        if (other.Text is not null)
        {
            keeper.CorrectSynonyms.Add(other.Text);
        }

        if (other.CorrectSynonyms is not null)
        {
            keeper.CorrectSynonyms.AddRange(other.CorrectSynonyms);
        }
    }

    private static ScenarioTestOptionAlternativeDto? CopyAt(List<ScenarioTestOptionAlternativeDto> copies, int position)
    {
        foreach (var copy in copies)
        {
            if (copy.NewStartIndex == position)
            {
                return copy;
            }
        }

        return null;
    }

    private static Dictionary<int, List<ScenarioTestOptionAlternativeDto>> Shifted(Dictionary<int, List<ScenarioTestOptionAlternativeDto>> map, int key, int diff)
    {
        var moved = new Dictionary<int, List<ScenarioTestOptionAlternativeDto>>(map.Count);
        foreach (var (at, parts) in map)
        {
            if (at <= key)
            {
                moved[at] = parts;
                continue;
            }

            foreach (var part in parts)
            {
                part.NewStartIndex += diff;
            }

            moved[at + diff] = parts;
        }

        return moved;
    }

    // Where the scan stands: the first pending character, the last space, whether a space came last, the group's first tile.
    private struct Scan(Dictionary<string, List<HtmlTagIndexKeeper>> tags, ScenarioTestOptionDto option)
    {
        public readonly Dictionary<string, List<HtmlTagIndexKeeper>> Tags = tags;
        public readonly ScenarioTestOptionDto Option = option;
        public int Start = 0;
        public int LastSpace = -1;
        public bool AfterSpace = false;
        public WordInstance? Anchor = null;
    }
}
