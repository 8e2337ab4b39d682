/*
 * Tests how TextLuangerManager builds its text tables from three sheets and keeps registered
 * labels in step with the language. Most tests hand it the in-memory sheets through UseSheets,
 * build the tables with InitDicByLuange, create labels and run a frame, by which the labels have
 * registered and got their text. A language change then rewrites the registered labels without a
 * further frame. The tables and label lists are static on the manager, so a test has to build the
 * language it needs before it reads a text.
 */
using NitroCircuit.Engine.Core;
using NitroCircuit.Game.localisation;
using NitroCircuit.Game.profile;
using NitroCircuit.Game.Tests.profile;

namespace NitroCircuit.Game.Tests.localisation;

public sealed class TextLuangerManagerTests
{
    private readonly World world = TestGame.NewWorld();

    /// <summary>Every cell reads "{language}:{key}", so a test can tell which column a text came from.</summary>
    private static T Row<T>(int key, string name) where T : LanguageRow, new()
    {
        var r = new T { languageKey = key };
        r.English = "en:" + name; r.Chinese = "zh:" + name; r.French = "fr:" + name; r.Spainish = "es:" + name;
        r.Portuguese = "pt:" + name; r.German = "de:" + name; r.Russian = "ru:" + name; r.Arabic = "ar:" + name;
        r.Japanese = "ja:" + name; r.Korean = "ko:" + name;
        return r;
    }

    /// <summary>
    /// One row per TextTag, keyed by the tag's number. Tests below also use that number, or a fixed
    /// one, as the row index, which holds only while the tags run from 0 without gaps.
    /// </summary>
    private readonly LanguageSheetSerializableSet ui = new()
    {
        Languages = Enum.GetValues<TextTag>().Select(t => Row<LanguageSheet>((int)t, t.ToString())).ToArray(),
    };

    /// <summary>
    /// Ids with gaps between them: labels look texts up by id, not by row position.
    /// </summary>
    private readonly DynamicLanguageSheetSerializableSet dyn = new()
    {
        DynamicLanguages = [Row<DynamicLanguageSheet>(1100, "Harbor"), Row<DynamicLanguageSheet>(1101, "Cliff"), Row<DynamicLanguageSheet>(1200, "Classic")],
    };

    /// <summary>
    /// Both rows have key 0 on purpose. Racer names are taken as a list in sheet order, so the
    /// repeated key is accepted here, while the other two sheets refuse one.
    /// </summary>
    private readonly AiCarNameSheetSerializableSet names = new()
    {
        AiCarNames = [Row<AiCarNameSheet>(0, "Marco"), Row<AiCarNameSheet>(0, "Yuki")],
    };

    /// <summary>
    /// The source is given the set objects themselves, so a test can alter ui or dyn and see the
    /// change at the next InitDicByLuange.
    /// </summary>
    private void UseSheets() => TextLuangerManager.UseSheets(new MemorySheetSource().Add(ui).Add(dyn).Add(names));

    /// <summary>
    /// The callback fills in the tag and the register flag as the component is added. With register
    /// false the label stays empty after a frame, until a test registers it by hand.
    /// </summary>
    private UIWjTextTag TagLabel(TextTag tag, bool register = true) =>
        new GameObject("label").AddComponent<UIWjTextTag>(w => { w.textTag = tag; w.startRegister = register; });

    /// <summary>
    /// Init must run before the first frame, since that frame writes the text for the ids it was
    /// given. Called without arguments it passes an empty array, not null.
    /// </summary>
    private UIWjTextInt IdLabel(params int[] ids)
    {
        var w = new GameObject("label").AddComponent<UIWjTextInt>();
        w.Init(ids);
        return w;
    }

    /// <summary>
    /// One game frame of 1/45 s; a new label has its first text only after it.
    /// </summary>
    private void Frame() => world.Tick(1f / 45f);

    [Fact]
    public void The_tables_take_the_column_of_the_chosen_language()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.Arabic);
        Assert.Equal("ar:Coin", TextLuangerManager.GetStringByTag(TextTag.Coin));
        Assert.Equal("ar:Cliff", TextLuangerManager.GetStringById(1101));
        // Sheet order is kept, and both names survive although they share a key.
        Assert.Equal(new[] { "ar:Marco", "ar:Yuki" }, TextLuangerManager.aiRacerName);
        // An unknown id answers null rather than throwing.
        Assert.Null(TextLuangerManager.GetStringById(9999));
    }

    [Fact]
    public void Changing_the_language_rewrites_labels_registered_before_it()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        var tag = TagLabel(TextTag.Resume);
        var ids = IdLabel(1100);
        Frame();
        Assert.Equal(("en:Resume", "en:Harbor"), (tag.Text, ids.Text));

        // Going through the settings object does three things at once: it rewrites the labels,
        // switches the manager's current language and saves the choice. No frame runs between this
        // and the checks.
        _ = new SetManager(LanguageType.English) { Language = LanguageType.Japanese };
        Assert.Equal(("ja:Resume", "ja:Harbor"), (tag.Text, ids.Text));
        Assert.Equal(LanguageType.Japanese, TextLuangerManager.CurrentLanguage);
        // The language is stored as a number, 8 for Japanese.
        Assert.Equal(8, world.Store.GetInt("STR_LANGUAGE"));
    }

    [Fact]
    public void The_bound_widgets_fill_the_text_widget_on_their_object()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.Korean);
        var go = new GameObject("title");
        // The bound component writes into the Text on the same object, so the checks read the Text
        // and not the component.
        var label = go.AddComponent<NitroCircuit.Engine.UI.Text>();
        go.AddComponent<UIWjTextTag>(w => w.textTag = TextTag.PLAY);
        var ids = new GameObject("name");
        var idLabel = ids.AddComponent<NitroCircuit.Engine.UI.Text>();
        ids.AddComponent<UIWjTextInt>().Init([1100, 1101]);
        Frame();
        Assert.Equal("ko:PLAY", label.text);
        // Two ids give two lines in the order passed to Init, joined by a line feed with none at
        // the end.
        Assert.Equal("ko:Harbor\nko:Cliff", idLabel.text);
        TextLuangerManager.ChangeLuanage(LanguageType.English);
        Assert.Equal("en:PLAY", label.text);
    }

    [Fact]
    public void An_id_label_shows_one_line_per_id_and_nothing_without_ids()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.German);
        var three = IdLabel(1100, 1101, 1200);
        // With no ids the text stays null, not an empty string.
        var none = IdLabel();
        var one = new GameObject("one").AddComponent<UIWjTextInt>();
        // Init also takes a bare id instead of an array.
        one.Init(1101);
        Frame();
        Assert.Equal("de:Harbor\nde:Cliff\nde:Classic", three.Text);
        Assert.Null(none.Text);
        Assert.Equal("de:Cliff", one.Text);
    }

    [Fact]
    public void Registering_twice_keeps_one_entry_but_writes_each_time()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        var label = TagLabel(TextTag.OK, register: false);
        Frame();
        Assert.Null(label.Text);
        TextLuangerManager.RegisterTextAndUpdate(label);
        // Puts a foreign text into the label, so the next registration can be seen to write again
        // and not merely skip a label it knows.
        label.UpdateText("changed");
        TextLuangerManager.RegisterTextAndUpdate(label);
        Assert.Equal("en:OK", label.Text);
        // The second registration must not add the label again, or each language change would
        // write it twice.
        Assert.Single(TextLuangerManager._textTag);
    }

    [Fact]
    public void Labels_of_a_finished_scene_or_destroyed_ones_are_never_written_again()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        var oldScene = TagLabel(TextTag.MENU);
        var destroyed = IdLabel(1100);
        var kept = IdLabel(1101);
        Frame();
        // The component object outlives its destruction here, so its last text can still be read
        // to prove that nothing wrote to it.
        EngineObject.DestroyImmediate(destroyed.gameObject);
        TextLuangerManager.ChangeLuanage(LanguageType.French);
        Assert.Equal(("en:Harbor", "fr:Cliff"), (destroyed.Text, kept.Text));
        // After the language change the destroyed label is gone from the list and just the living
        // one remains.
        Assert.Single(TextLuangerManager._textInts);

        // Clear forgets the labels without touching them: both keep their French text when the
        // language turns Korean.
        TextLuangerManager.Clear();
        TextLuangerManager.ChangeLuanage(LanguageType.Korean);
        Assert.Equal(("fr:MENU", "fr:Cliff"), (oldScene.Text, kept.Text));
        Assert.Empty(TextLuangerManager._textTag);
    }

    [Fact]
    public void Each_build_replaces_the_tables_rather_than_merging_them()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        // The rows are swapped after UseSheets, and the same language is built again. If the build
        // merged, id 1100 would still be found.
        dyn.DynamicLanguages = [Row<DynamicLanguageSheet>(5, "Other")];
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        Assert.Null(TextLuangerManager.GetStringById(1100));
        Assert.Equal("en:Other", TextLuangerManager.GetStringById(5));
    }

    [Fact]
    public void An_empty_cell_shows_the_english_text_and_a_missing_tag_leaves_its_label_empty()
    {
        // Both faults go in before the tables are built: an empty Russian cell for Exit, and no
        // row at all for Camera. The cell is edited first because removing a row shifts the
        // indices after it.
        ui.Languages[(int)TextTag.Exit].Russian = "";
        ui.Languages = ui.Languages.Where(r => r.languageKey != (int)TextTag.Camera).ToArray();
        UseSheets();
        using var log = new TestGame.LogCapture();
        TextLuangerManager.InitDicByLuange(LanguageType.Russian);
        Assert.Equal("en:Exit", TextLuangerManager.GetStringByTag(TextTag.Exit));
        Assert.Null(TextLuangerManager.GetStringByTag(TextTag.Camera));
        // The missing row is logged as an error since there is no text to show; the empty cell is
        // just a warning, as the English text stands in for it.
        Assert.True(log.Has(LogLevel.Error, "no row for text tag Camera"));
        Assert.True(log.Has(LogLevel.Warning, "no Russian text"));

        var label = TagLabel(TextTag.Camera);
        Frame();
        Assert.Null(label.Text);
    }

    [Theory]
    [InlineData("interface", "LanguageSheetSerializableSet.json: row 20", "appears twice")]
    [InlineData("unknown tag", "LanguageSheetSerializableSet.json: row 3", "languageKey 9999")]
    [InlineData("data", "DynamicLanguageSheetSerializableSet.json: row 2", "text id 1100 appears twice")]
    public void Duplicate_or_unknown_keys_are_refused_naming_the_sheet_and_row(string sheet, string where, string rule)
    {
        // Each case spoils one row by its index, counted from 0 as in the message. Row 20 takes
        // key 19, which row 19 already has, so the later of the two is the one named; likewise row
        // 2 of the dynamic sheet takes the 1100 of row 0.
        switch (sheet)
        {
            case "interface": ui.Languages[20].languageKey = 19; break;
            case "unknown tag": ui.Languages[3].languageKey = 9999; break;
            default: dyn.DynamicLanguages[2].languageKey = 1100; break;
        }
        UseSheets();
        // The sheets are checked when the tables are built: UseSheets above stands outside the
        // assertion and must not throw.
        var e = Assert.Throws<GameDataException>(() => TextLuangerManager.InitDicByLuange(LanguageType.English));
        Assert.Contains(where, e.Message);
        Assert.Contains(rule, e.Message);
    }

    [Fact]
    public void The_house_banner_and_its_cards_follow_a_language_change()
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        var banner = NitroCircuit.Game.services.BannerStrip.Open(NitroCircuit.Game.services.HouseAdCards.All()[0]);
        Frame();
        var sponsored = banner.transform.FindDeep("Sponsored")!.GetComponent<NitroCircuit.Engine.UI.Text>()!;
        Assert.Equal("en:Sponsored", sponsored.text);
        var line = banner.transform.FindDeep("txt")!.GetComponent<NitroCircuit.Engine.UI.Text>()!;
        Assert.StartsWith("en:", line.text);
        _ = new SetManager(LanguageType.English) { Language = LanguageType.Arabic };
        // The "Sponsored" label changes at once, while the card's own line is checked only after
        // another frame.
        Assert.Equal("ar:Sponsored", sponsored.text);
        Frame();
        Assert.Equal(NitroCircuit.Game.services.HouseAdCards.All()[0].title, line.text); // the same card, now in Arabic
        Assert.StartsWith("ar:", line.text);

        var ads = new NitroCircuit.Game.services.HouseAds(new NitroCircuit.Game.services.HouseAdSettings());
        // NextCard gives its texts in the language current at the call, so the same ads object
        // answers in Japanese after the next change.
        Assert.StartsWith("ar:", ads.NextCard().subtitle);
        _ = new SetManager(LanguageType.Arabic) { Language = LanguageType.Japanese };
        Assert.StartsWith("ja:", ads.NextCard().subtitle); // the next ad speaks the new language
    }

    // a message of several texts: words spaced as each language spaces them, never "Get3000Coins"
    [Theory]
    [InlineData(LanguageType.English, "en:Get 3000 en:Coin")]
    [InlineData(LanguageType.Arabic, "ar:Get 3000 ar:Coin")]
    [InlineData(LanguageType.Russian, "ru:Get 3000 ru:Coin")]
    [InlineData(LanguageType.Chinese, "zh:Get3000zh:Coin")]
    [InlineData(LanguageType.Japanese, "ja:Get3000ja:Coin")]
    public void A_phrase_spaces_its_words_as_its_language_does(LanguageType lt, string expected)
    {
        UseSheets();
        TextLuangerManager.InitDicByLuange(lt);
        // The empty third part must leave no trace: English gives "en:Get 3000 en:Coin" with
        // single spaces, and Chinese joins the parts with none.
        var phrase = TextLuangerManager.Phrase(TextLuangerManager.GetStringByTag(TextTag.Get), "3000", "", TextLuangerManager.GetStringByTag(TextTag.Coin));
        Assert.Equal(expected, phrase);
    }

    // the pause page and the settings name the two race cameras alike, in every language
    [Fact]
    public void The_pause_page_and_the_settings_give_the_cameras_the_same_names()
    {
        foreach (var lt in Enum.GetValues<LanguageType>())
        {
            // UseSheets is not called in this test, so the texts lack the "en:" style prefix; the
            // last check expects plain "Hood".
            TextLuangerManager.InitDicByLuange(lt);
            string? T(TextTag t) => TextLuangerManager.GetStringByTag(t);
            // The language sits in both tuples so that a failure says which language differs.
            Assert.Equal((lt, T(TextTag.Set_Camera_chase)), (lt, T(TextTag.Camera_Chase)));
            Assert.Equal((lt, T(TextTag.Set_Camera_hood)), (lt, T(TextTag.Camera_In_Car)));
        }
        TextLuangerManager.InitDicByLuange(LanguageType.English);
        Assert.Equal("Hood", TextLuangerManager.GetStringByTag(TextTag.Camera_In_Car));
    }
}
