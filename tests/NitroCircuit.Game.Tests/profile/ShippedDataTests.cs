/*
 * Holds the shipped sheets to the design rules of the game: roster, episodes, opponents, shop and
 * texts. The constructor loads them into a new GameDataGet before each test, so data that fails a
 * load check fails all the tests here. The sheet tests then read through its getters or go over
 * the raw rows. The text tests use TextLuangerManager, whose current language is static state and
 * has to be set by InitDicByLuange before a lookup, or load the language sheets directly to
 * compare languages row by row.
 */
using System.Text.RegularExpressions;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;

namespace NitroCircuit.Game.Tests.profile;

/// <summary>The data that ships in assets/data: it loads, keeps every rule, and is complete.</summary>
public sealed class ShippedDataTests
{
    private readonly GameDataGet data;

    public ShippedDataTests()
    {
        TestGame.NewWorld();
        data = new GameDataGet(); // runs every load check
    }

    private CarInfoConfigSheet[] CarRows => data.carInfoSet!.CarInfoConfigs;
    /// <summary>
    /// Kept in sheet order, which the tests below rely on: an episode's first row is taken as its
    /// first race and its last row as its exam.
    /// </summary>
    private MapInfoConfigSheet[] MapRows => data.mapInfoSet!.MapInfoConfigs;
    private GoodsInfoConfigSheet[] Goods => data.goodInfoSet!.GoodsInfoConfigs;

    [Fact]
    public void Roster_has_ten_to_twelve_cars_over_every_class_with_six_upgrades_each()
    {
        Assert.InRange(data.CarCount, 10, 12);
        var classes = Enumerable.Range(0, data.CarCount).Select(c => (CarLevel)data.GetCarInfoRate(c)).ToList();
        // Comparing sets works both ways: each class has at least one car, and no car has a rate
        // outside the enum.
        Assert.Equal(Enum.GetValues<CarLevel>().ToHashSet(), classes.ToHashSet());
        // Neighbours of the same class are fine; only a step down to a lower class breaks the
        // order.
        Assert.True(classes.SequenceEqual(classes.OrderBy(c => c)), "cars are listed from the lowest class up");
        Assert.Equal(0, data.GetCarInfoCoinOrDiaAndPrice(0).price); // the first car is the free one

        for (int car = 0; car < data.CarCount; car++)
        {
            // Row 0 is the car without upgrades, so seven rows are six upgrades.
            var rows = data.GetCarInfos(car);
            Assert.True(rows.Count >= 7, $"car {car} has {rows.Count - 1} upgrade levels");
            for (int k = 1; k < rows.Count; k++)
            {
                // Compares each level with the one before it, starting at 1, so the price of level
                // 0 isn't looked at.
                foreach (var (name, prev, cur) in new[]
                {
                    ("speed", data.GetCarInfoSpeed(car, k - 1), data.GetCarInfoSpeed(car, k)),
                    ("acc", data.GetCarInfoAcc(car, k - 1), data.GetCarInfoAcc(car, k)),
                    ("brake", data.GetCarInfoBrake(car, k - 1), data.GetCarInfoBrake(car, k)),
                    ("fuel", data.GetCarInfoNos(car, k - 1), data.GetCarInfoNos(car, k)),
                })
                {
                    Assert.True(cur.theValue > prev.theValue, $"car {car} {name} level {k} must improve on level {k - 1}");
                    Assert.True(cur.price > 0, $"car {car} {name} level {k} needs a price");
                }
            }
        }
        // a better class is a better car: each class's base speed beats the class below's
        var baseSpeed = Enumerable.Range(0, data.CarCount).Select(c => data.GetCarInfoSpeed(c, 0).theValue).ToList();
        // The list is compared with its sorted copy: a car may equal the one before it in base
        // speed but not fall below it.
        Assert.True(baseSpeed.SequenceEqual(baseSpeed.Order()), "base top speeds rise along the roster");
    }

    [Fact]
    public void Episodes_maps_modes_and_scenes_cover_what_the_game_needs()
    {
        Assert.True(data.EpisodeCount >= 4);
        for (int e = 0; e < data.EpisodeCount; e++)
        {
            var maps = MapRows.Where(m => m.episodeid == e).ToList();
            Assert.InRange(maps.Count, 6, 8);
            Assert.True(maps[^1].isexam && maps[^1].mode == (int)GameMode.Exam, $"episode {e} ends with its exam");
            // Together with the check above, this means the last map is the only exam of its
            // episode.
            Assert.Single(maps, m => m.isexam);
        }
        Assert.Equal((int)GameMode.Classics, MapRows[0].mode);
        Assert.Equal(Enum.GetValues<GameMode>().Select(m => (int)m).ToHashSet(), MapRows.Select(m => m.mode).ToHashSet());

        // Maps each scene to its number of different layouts: rows of one scene with levelindex 0,
        // 0 and 1 count as 2.
        var layouts = MapRows.GroupBy(m => m.sceneid).ToDictionary(g => g.Key, g => g.Select(m => m.levelindex).Distinct().Count());
        Assert.True(layouts.Count >= 6, $"{layouts.Count} race scenes");
        Assert.All(layouts, kv => Assert.True(kv.Value >= 2, $"scene {kv.Key} uses {kv.Value} layout(s)"));

        foreach (var m in MapRows)
        {
            Assert.InRange(m.lap, 1, 5);
            Assert.InRange(m.aiInfoId.Length, 1, 7);
            Assert.True(m.price[0] < m.price[1] && m.price[1] < m.price[2], "more stars pay more");
            // The limit is checked for timed races only; passtimer may hold anything in the other
            // modes as far as this test goes.
            if (m.mode == (int)GameMode.LimitTime) Assert.InRange(m.passtimer, 30f, 600f);
        }
    }

    [Fact]
    public void Opponents_get_faster_from_episode_to_episode()
    {
        // one opponent template per roster car, found by the car's name
        var carNames = CarRows.Select(r => r.carname).ToHashSet();
        Assert.All(data.aiInfoSet!.AiCarInfoConfigs, a => Assert.Contains(a.carname, carNames));

        // An opponent counts once for each time a map lists it. With speeds 150 and 170, maps
        // listing [0, 1] and [1] average (150 + 170 + 170) / 3 = 163.3, not 160.
        double Mean(int e) => MapRows.Where(m => m.episodeid == e).SelectMany(m => m.aiInfoId).Average(a => data.GetAiCarData(a).maxspeed);
        for (int e = 1; e < data.EpisodeCount; e++)
            Assert.True(Mean(e) > Mean(e - 1), $"episode {e} opponents average {Mean(e):F0} km/h, episode {e - 1} {Mean(e - 1):F0}");
        for (int e = 0; e < data.EpisodeCount; e++)
        {
            var maps = MapRows.Where(m => m.episodeid == e).ToList();
            double first = maps[0].aiInfoId.Average(a => data.GetAiCarData(a).maxspeed);
            double exam = maps[^1].aiInfoId.Average(a => data.GetAiCarData(a).maxspeed);
            Assert.True(exam > first, $"episode {e}'s exam field is faster than its first race");
        }
    }

    [Fact]
    public void Shop_goods_fill_four_pages_with_the_goods_other_screens_name()
    {
        Assert.Equal(new[] { 0, 1, 2, 3 }, Goods.Select(g => g.page).Distinct().Order());
        // Ids must equal row positions, which is what lets the checks below index Goods by id.
        Assert.Equal(Enumerable.Range(0, Goods.Length), Goods.Select(g => g.id));
        Assert.Contains(Goods, g => g.itemName == "super.gift" && g.page == 3);
        Assert.True(Goods.Count(g => g.page == 3) >= 3, "gift packs");
        // the pause screen's three nitro buttons and the garage's remove-ads button bind fixed ids
        foreach (int id in new[] { 15, 16, 17 }) Assert.True(Goods[id].page == 2 && Goods[id].nosnum > 0 && Goods[id].good_type == 1);
        Assert.True(Goods[18].itemName == "remove.ads" && Goods[18].removeads && !Goods[18].rebuy);
    }

    /// <summary>
    /// Turns each language into a test case of its own, so a failure names the language and the
    /// others still run.
    /// </summary>
    public static IEnumerable<object[]> Languages() => Enum.GetValues<LanguageType>().Select(l => new object[] { l });

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_the_game_shows_exists_in_every_language(LanguageType lt)
    {
        // Must come first: the lookups by tag and by id below read the language loaded here.
        TextLuangerManager.InitDicByLuange(lt);
        foreach (var tag in Enum.GetValues<TextTag>())
        {
            var text = TextLuangerManager.GetStringByTag(tag);
            Assert.False(string.IsNullOrWhiteSpace(text), $"{lt}: no text for {tag}");
            string name = tag.ToString();
            // The tag's name tells how many values its callers fill in; For_0_Star takes one
            // although its name lacks the prefix.
            int wanted = name.StartsWith("MessageTwoParameter_") ? 2 : name.StartsWith("MessageOneParameter_") || tag == TextTag.For_0_Star ? 1 : 0;
            // Placeholders may repeat and stand in any order, as word order differs between
            // languages, but they must number from 0 without a gap: a two-parameter text holding
            // only {1} yields "1" instead of "0", "1" and fails.
            var holes = Regex.Matches(text!, @"\{(\d)\}").Select(m => m.Groups[1].Value).Distinct().Order().ToList();
            Assert.True(holes.SequenceEqual(Enumerable.Range(0, wanted).Select(i => i.ToString())), $"{lt} {tag}: placeholders {string.Join(",", holes)}");
            // Two arguments cover the largest count above; a malformed text makes Format throw,
            // which fails the test.
            _ = string.Format(text!, "a", "b"); // no stray brace that would break the callers' formatting
        }

        // Collects the text ids that maps and goods refer to, so an id added to those sheets is
        // checked here without touching the test.
        var ids = MapRows.SelectMany(m => new[] { m.episode_name, m.level_name, m.desc }.Concat(m.exam_des))
            .Concat(Goods.Select(g => g.des)).Distinct();
        foreach (var id in ids)
            Assert.False(string.IsNullOrWhiteSpace(TextLuangerManager.GetStringById(id)), $"{lt}: no text for id {id}");

        Assert.True(TextLuangerManager.aiRacerName.Count >= 40);
        Assert.All(TextLuangerManager.aiRacerName, n => Assert.False(string.IsNullOrWhiteSpace(n)));
    }

    [Fact]
    public void Translations_are_not_copies_of_the_english_text()
    {
        var sheets = ResourceSheetSource.Instance;
        // The three sheets have row types of their own; the cast to LanguageRow lets them be
        // joined into one sequence.
        var rows = sheets.Load<LanguageSheetSerializableSet>(TextLuangerManager.LanguageSheetName)!.Languages.Cast<LanguageRow>()
            .Concat(sheets.Load<DynamicLanguageSheetSerializableSet>(TextLuangerManager.DynamicSheetName)!.DynamicLanguages)
            .Concat(sheets.Load<AiCarNameSheetSerializableSet>(TextLuangerManager.RacerNameSheetName)!.AiCarNames);
        // These languages don't use the Latin alphabet, so a longer text equal to the English one
        // was left untranslated.
        var scripts = new[] { LanguageType.Chinese, LanguageType.Russian, LanguageType.Arabic, LanguageType.Japanese, LanguageType.Korean };
        foreach (var row in rows)
        {
            // short words like "OK" may stay Latin; anything longer must be written in the language's own script
            foreach (var lt in scripts)
                if (row.English.Length > 3) Assert.NotEqual(row.English, row.TextOf(lt));
        }
        var interfaceRows = sheets.Load<LanguageSheetSerializableSet>(TextLuangerManager.LanguageSheetName)!.Languages;
        foreach (var lt in new[] { LanguageType.French, LanguageType.Spainish, LanguageType.Portuguese, LanguageType.German })
        {
            // Languages in Latin script can share a word with English by right, so a few matches
            // are allowed, and only the interface sheet is counted.
            int same = interfaceRows.Count(r => r.TextOf(lt) == r.English);
            Assert.True(same <= 6, $"{lt}: {same} interface texts are identical to English");
        }
    }

    // a character the fonts were not cut for is drawn as nothing: the Japanese results read "位" for "順位"
    [Fact]
    public void Every_character_of_the_shipped_texts_is_in_the_font_its_language_draws_it_with()
    {
        var sheets = ResourceSheetSource.Instance;
        var rows = sheets.Load<LanguageSheetSerializableSet>(TextLuangerManager.LanguageSheetName)!.Languages.Cast<LanguageRow>()
            .Concat(sheets.Load<DynamicLanguageSheetSerializableSet>(TextLuangerManager.DynamicSheetName)!.DynamicLanguages)
            .Concat(sheets.Load<AiCarNameSheetSerializableSet>(TextLuangerManager.RacerNameSheetName)!.AiCarNames)
            .ToList();
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var lt in Enum.GetValues<LanguageType>())
        {
            // Indexed by the enum's number, so InterfaceLanguages has to stay in the order of
            // LanguageType.
            string code = Engine.UI.FontLibrary.InterfaceLanguages[(int)lt];
            // Goes by runes, not chars, so a character stored as a surrogate pair is looked up as
            // one code point. A null text adds nothing here.
            foreach (var row in rows)
                foreach (var rune in (row.TextOf(lt) ?? "").EnumerateRunes())
                {
                    if (System.Text.Rune.IsWhiteSpace(rune) || System.Text.Rune.IsControl(rune)) continue;
                    // Fails a character if no face is found or if the face returned lacks it. One
                    // missing in both styles is reported once, since the set drops the duplicate.
                    foreach (var style in new[] { Engine.UI.FontStyle.Normal, Engine.UI.FontStyle.Bold })
                        if (Engine.UI.FontLibrary.ForCodepoint(rune.Value, style, code) is not { } face || !face.Covers(rune.Value))
                            missing.Add($"{lt} '{rune}' (key {row.languageKey})");
                }
        }
        // Problems are gathered over all languages before failing; the message gives the full
        // count but lists at most 30.
        Assert.True(missing.Count == 0, $"{missing.Count} characters no font draws (run tools/fonts/cut_fonts.py): " + string.Join(", ", missing.Take(30)));
    }
}
