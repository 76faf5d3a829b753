/*
 * Loads the scope list from the built-in files, pairs each built-in record with its scope and
 * reads the record's text from that scope's directory. One test compares the keys in every record
 * with the keys its record type writes back, two look closely at the home record and the initial
 * questionnaire, and the last looks up two paths in the file index. BuiltinFiles is shared static
 * state, so it is reloaded before and after each test.
 */
using System.Text.Json;
using Core;
using Engine.Json;
using Engine.Storage;
using Modules.Common.ConfigSystem.Jsons.Local;
using Modules.Common.ConfigSystem.Jsons.ScriptableObjects;

namespace Tavorly.Tests.Home;

/// <summary>
/// The configuration a fresh install runs on, read from the built-in files the build ships: every built-in record
/// parses into the record type of its experiment type, with no key the record type does not know.
/// </summary>
public sealed class BuiltinRecordTests : IDisposable
{
    /// <summary>The record type of each experiment type that has built-in records.</summary>
    private static readonly Dictionary<string, Type> RecordTypes = new()
    {
        [MenuData.DataLabel] = typeof(MenuData),
        [RewardData.DataLabel] = typeof(RewardData),
        [WoFData.DataLabel] = typeof(WoFData),
        [SurveyData.DataLabel] = typeof(SurveyData),
        [InitQuiz.DataLabel] = typeof(InitQuiz),
        [FishermanData.DataLabel] = typeof(FishermanData),
        [DiggingData.DataLabel] = typeof(DiggingData),
        [FruitData.DataLabel] = typeof(FruitData),
    };

    /// <summary>
    /// xUnit creates a new instance for each test, so this runs before every one. The path is
    /// cleared first so that Reload does not read from a directory set by an earlier test.
    /// </summary>
    public BuiltinRecordTests()
    {
        AppPaths.BuiltinFilesPath = null;
        BuiltinFiles.Reload();
    }

    public void Dispose() => BuiltinFiles.Reload();

    /// <summary>
    /// Flattens the scopes into one list. A scope without a built-in part, or without a record
    /// list, adds nothing instead of throwing. The scope stays beside its record because TextOf
    /// needs the scope's name to find the file.
    /// </summary>
    private static List<(LocalScopeShell Scope, LocalConfigRecord Record)> BuiltinRecords()
    {
        var storage = new ConfigStorage();
        storage.LoadScopeList(BuiltinFiles.ReadAllText(ConfigStorage.ScopeListFile));
        Assert.NotEmpty(storage.scopeShells);
        return storage.scopeShells
            .SelectMany(s => (s.builtinScope?.localConfigRecords ?? new()).Select(r => (s, r)))
            .ToList();
    }

    /// <summary>
    /// The scope's name selects the directory and the record's fileId the file, so neither is
    /// enough alone. Existence is asserted before reading so that a missing file is reported by its
    /// path.
    /// </summary>
    private static string TextOf(LocalScopeShell scope, LocalConfigRecord record)
    {
        string path = ConfigStorage.GetBuiltinScopesDirectoryPath(scope.name) + "/" + record.fileId + ".json";
        Assert.True(BuiltinFiles.Exists(path), $"{path} is listed in the scope list but not among the built-in files");
        return BuiltinFiles.ReadAllText(path);
    }

    [Fact]
    public void EveryBuiltinRecordParsesIntoItsRecordTypeWithNoUnknownKey()
    {
        var records = BuiltinRecords();
        Assert.NotEmpty(records);
        foreach (var (scope, record) in records)
        {
            Assert.True(RecordTypes.TryGetValue(record.experimentType, out var type),
                $"no record type is known for the built-in record {record.fileId} of type \"{record.experimentType}\"");
            string text = TextOf(scope, record);
            object parsed = JsonMapper.FromJson(text, type);
            // Parsing alone would not show a key that the record type lacks. The parsed object is
            // therefore written out as JSON again, and a path found in the source text but not in
            // this second text is one the type did not keep.
            var known = Paths(JsonDocument.Parse(JsonMapper.ToJson(parsed)).RootElement, "");
            // The comparison runs one way: a field the type has and the file leaves out is
            // accepted.
            foreach (var path in Paths(JsonDocument.Parse(text).RootElement, ""))
                Assert.True(known.Contains(path), $"{record.fileId}: the key {path} is not a field of {type.Name}");
            Assert.True(record.updateSucceed && record.oldTime == record.time,
                $"{record.fileId}: a built-in record counts as cached only with updateSucceed and oldTime equal to time");
        }
    }

    [Fact]
    public void TheHomeRecordCarriesWhatTheRoadToTheHomePageReads()
    {
        // Single also requires that exactly one home record exists across all the scopes.
        var (scope, entry) = BuiltinRecords().Single(r => r.Record.experimentType == MenuData.DataLabel);
        Assert.Equal("", entry.experimentId);
        Assert.Contains(0, entry.enrolls);
        Assert.Contains(1, entry.enrolls);

        var home = JsonMapper.FromJson<MenuData>(TextOf(scope, entry));
        var general = home.HomeGeneral;
        Assert.Equal(3, general.notificationPopUp.Count);
        Assert.Equal(3, general.androidExitPopUp.Count);
        Assert.All(general.notificationPopUp.Concat(general.androidExitPopUp), t => Assert.False(string.IsNullOrWhiteSpace(t)));
        Assert.False(string.IsNullOrWhiteSpace(general.termsAndConditionsText));
        Assert.NotEmpty(general.menuItems);
        Assert.All(general.menuItems, i => Assert.False(string.IsNullOrEmpty(i.ExperimentType)));
        Assert.EndsWith(".mp3", general.music);
        // The track is looked up with its extension removed, so a value such as music/theme.mp3
        // has to appear in MusicNames as music/theme.
        Assert.Contains(Utils.GetFilePathWithoutExtension(general.music), AudioData.MusicNames);

        var settings = home.Settings;
        foreach (var list in new[] { settings.confirmWithdrawTextPopUp, settings.confirmTurnOffReceiveNotificationsPopUp,
                     settings.confirmTurnOffParticipateInResearchPopUp, settings.confirmUnenrolPopUp })
        {
            Assert.Equal(3, list.Count);
            Assert.All(list, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
        Assert.Equal(0, home.HappyTrial.buttonInitialOn);
        Assert.False(string.IsNullOrWhiteSpace(home.HappyTrial.question));
    }

    [Fact]
    public void TheInitialQuestionnaireRecordIsListedWithNoIdAndFollowsItsRules()
    {
        var (scope, entry) = BuiltinRecords().Single(r => r.Record.experimentType == InitQuiz.DataLabel);
        Assert.Equal("", entry.experimentId);
        Assert.Contains(0, entry.enrolls);
        var quiz = JsonMapper.FromJson<InitQuiz>(TextOf(scope, entry));
        var general = quiz.QuizGeneral;
        Assert.True(general.questionPagesCount >= 1);
        Assert.Equal(2, general.incompletePopUp.Count);
        Assert.False(string.IsNullOrWhiteSpace(general.screenButton));
        Assert.False(string.IsNullOrWhiteSpace(general.submitButton));
        // With no info entries the upper limit is still 1, so QuizInstructions has to occur
        // exactly once; with three entries, one to three occurrences pass.
        int infoPages = quiz.QuizInfos.Count > 0 ? quiz.QuizInfos.Count : 1;
        Assert.InRange(quiz.EventOrder.Count(t => t == "QuizInstructions"), 1, infoPages);
        Assert.Contains("QuizPage", quiz.EventOrder);

        var items = quiz.QuizItems;
        Assert.Contains("Year of birth", items[0].Question);
        Assert.All(items[0].Answers, a => Assert.NotEqual("0", InitQuizYearOfBirthAnswerProvider.Provide(a)));
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Answers and Values are parallel lists, so a missing value would leave an answer
            // without its counterpart.
            Assert.Equal(item.Answers.Count, item.Values.Count);
            Assert.InRange(item.itemPageNumber, 1, general.questionPagesCount);
            // eventItem counts from 1 while i counts from 0: the item at index 4 refers to itself
            // when its eventItem is 5. Items that do not refer to themselves skip the follow-up
            // checks.
            if (item.eventItem != i + 1) continue;
            Assert.Equal(2, item.eventName.Count);
            Assert.Contains(item.Answers, a => a.Contains("United Kingdom") || a.Contains("United States of America") || a.Contains("Yes"));
            foreach (var (answers, values) in new[] { (item.itemAnswer1, item.itemValue1), (item.itemAnswer2, item.itemValue2) })
            {
                Assert.Equal(answers.Count, values.Count);
                // For each follow-up answer the predicate asks whether the answer contains one of
                // the three phrases. The match is on part of the text, so "Yes, often" fails just
                // as "Yes" does. The item's own answers, checked above, must contain at least one
                // of them.
                Assert.All(answers, a => Assert.DoesNotContain(new[] { "United Kingdom", "United States of America", "Yes" }, a.Contains));
            }
        }
        // With no positive eventItem in the record, the follow-up checks in the loop would never
        // run and the test would pass without them.
        Assert.Contains(items, i => i.eventItem > 0);
    }

    [Fact]
    public void TheIndexOfTheBuiltinFilesListsTheHomeRecord()
    {
        // Entries are matched as whole paths, with a leading slash and forward slashes.
        Assert.Contains("/configs/scopes.json", BuiltinFiles.Contents);
        Assert.Contains("/configs/builtin/1/home-default.json", BuiltinFiles.Contents);
    }

    /// <summary>
    /// Collects the path of each object key, going down into nested values. Array elements share
    /// the prefix "[]" whatever their index, so {"a":[{"b":1},{"c":2}]} gives /a, /a[]/b and
    /// /a[]/c. Plain values add nothing of their own, and an empty array adds no paths below its
    /// key.
    /// </summary>
    private static HashSet<string> Paths(JsonElement element, string prefix)
    {
        var paths = new HashSet<string>();
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in element.EnumerateObject())
                {
                    string path = prefix + "/" + p.Name;
                    paths.Add(path);
                    paths.UnionWith(Paths(p.Value, path));
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray()) paths.UnionWith(Paths(item, prefix + "[]"));
                break;
        }
        return paths;
    }
}
