/*
 * Feeds stage JSON to StageWaves and checks the waves, the camera events and the error list that
 * come out. Parse wraps a waves fragment and an optional events fragment in a minimal stage
 * document; the tests then read the result through the arcade and scoreAttack sets. The rule
 * throughout is that bad input never throws: it yields one error naming file and field, and
 * whatever else is readable stays. The last test applies the same reader to the stage file the
 * game ships.
 */
using System.Numerics;

namespace Barrage.Game.Tests;

public sealed class StageWavesTests
{
    /// <summary>
    /// Never opened: it is just the name that Parse puts into its errors.
    /// </summary>
    private const string File = "stages/test.json";

    /// <summary>
    /// With no events text the "events" key is left out altogether, which is a different input from
    /// an empty object.
    /// </summary>
    private static StageWaves Parse(string waves, string events = "") =>
        StageWaves.Parse("{ \"name\": \"T\", \"world\": {}, \"waves\": " + waves + (events.Length > 0 ? ", \"events\": " + events : string.Empty) + " }", File);

    [Fact]
    public void BothModesAreReadWithTheRecordDefaults()
    {
        var w = Parse(
            """
            {
              "arcade": [
                [ { "type": "Enemy10", "pos": [1, 2, 3], "targetPos": [4, 5, 6], "boss": true },
                  { "type": 4, "pos": [7, 8, 9], "moveArea": 12.5, "otherData": 2, "rotationVec": [0, 90, 0] } ],
                [ ]
              ],
              "scoreAttack": [ [ { "type": "Enemy00", "pos": [-1, 0, -2] } ] ]
            }
            """,
            """{ "arcade": [ { "pos": [10, 40, 10], "waveID": 1 } ] }""");
        Assert.Empty(w.Errors);
        Assert.Equal(2, w.arcade.GetWaveMax());
        // An empty array still counts as a wave, one with no enemies.
        Assert.Equal(0, w.arcade.GetWaveEnemyNum(1));

        var boss = w.arcade.GetEnemyData(0, 0);
        Assert.Equal((int)EnemyManager.Type.Enemy10, boss.type);
        Assert.Equal(new Vector3(4f, 5f, 6f), boss.targetPos);
        Assert.True(boss.boss);

        var second = w.arcade.GetEnemyData(0, 1);
        // A type may be a name or a number. The number is the enum value, not the digits in the
        // name: 4 is Enemy03.
        Assert.Equal((int)EnemyManager.Type.Enemy03, second.type);
        Assert.Equal(12.5f, second.moveArea);
        Assert.Equal(2, second.otherData);
        Assert.Equal(new Vector3(0f, 90f, 0f), second.rotationVec);

        // Omitted fields: no approach move, no rotation, default area, no extra, no boss.
        var plain = w.scoreAttack.GetEnemyData(0, 0);
        // An omitted targetPos copies pos rather than becoming zero, otherwise the enemy would
        // travel to the origin.
        Assert.Equal(plain.pos, plain.targetPos);
        Assert.Equal(Vector3.Zero, plain.rotationVec);
        Assert.Equal(0f, plain.moveArea);
        Assert.Equal(0, plain.otherData);
        Assert.False(plain.boss);

        Assert.Equal(new Vector3(10f, 40f, 10f), Assert.Single(w.eventArcade!.camPos).pos);
        // A mode without an events entry has null here, not an empty list.
        Assert.Null(w.eventScoreAttack);
    }

    /// <summary>
    /// Columns are the waves text, the path of the faulty field, words from the problem, and how
    /// many enemies arcade wave 0 keeps. A bad value drops its record, so 0 stay; the misspelt
    /// "tragetPos" is reported too, but its record is otherwise complete and stays, hence the
    /// single 1. The string "3" is refused although the number 3 is a valid type.
    /// </summary>
    [Theory]
    [InlineData("""{ "arcade": [ [ { "pos": [0, 0, 0] } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].type", "is missing", 0)]
    [InlineData("""{ "arcade": [ [ { "type": "Enemy99", "pos": [0, 0, 0] } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].type", "not an enemy kind", 0)]
    [InlineData("""{ "arcade": [ [ { "type": "3", "pos": [0, 0, 0] } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].type", "not an enemy kind", 0)]
    [InlineData("""{ "arcade": [ [ { "type": 11, "pos": [0, 0, 0] } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].type", "0 to 10", 0)]
    [InlineData("""{ "arcade": [ [ { "type": 3, "pos": [0, 0] } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].pos", "[x, y, z]", 0)]
    [InlineData("""{ "arcade": [ [ { "type": 3 } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].pos", "is missing", 0)]
    [InlineData("""{ "arcade": [], "scoreAttack": [ [ { "type": 3, "pos": [0, 0, 0], "boss": "yes" } ] ] }""", "waves.scoreAttack[0][0].boss", "true or false", 0)]
    [InlineData("""{ "arcade": [ [ { "type": 3, "pos": [0, 0, 0], "moveArea": -4 } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].moveArea", "from 0", 0)]
    [InlineData("""{ "arcade": [ [ { "type": 3, "pos": [0, 0, 0], "otherData": 1.5 } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].otherData", "whole number", 0)]
    [InlineData("""{ "arcade": [ [ { "type": 3, "pos": [0, 0, 0], "tragetPos": [1, 1, 1] } ] ], "scoreAttack": [] }""", "waves.arcade[0][0].tragetPos", "not a known field", 1)]
    [InlineData("""{ "arcade": [ { "type": 3 } ], "scoreAttack": [] }""", "waves.arcade[0]", "array of enemy records", 0)]
    [InlineData("""{ "arcade": [] }""", "waves.scoreAttack", "is missing", 0)]
    [InlineData("""[]""", "waves", "must be an object", 0)]
    public void ABadRecordIsReportedByFileAndFieldAndLeftOut(string waves, string field, string problem, int kept)
    {
        var w = Parse(waves);
        // One mistake must give exactly one error, without follow-up complaints about the same
        // record.
        var error = Assert.Single(w.Errors);
        Assert.Equal(File, error.FilePath);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        Assert.StartsWith(File + ": " + field + ": ", error.Message);
        // Some cases leave no arcade wave at all, so wave 0 is asked for its count only when it
        // exists.
        Assert.Equal(kept, w.arcade.GetWaveMax() > 0 ? w.arcade.GetWaveEnemyNum(0) : 0);
    }

    [Fact]
    public void ABrokenWaveKeepsItsPlaceSoLaterWavesAndTheirEventsStay()
    {
        // Camera events point at waves by index. Wave 0 loses its sole record to a bad pos but
        // remains as an empty wave; were it removed, the good wave would slide to index 0 and the
        // event for waveID 1 would point past the end.
        var w = Parse(
            """{ "arcade": [ [ { "type": 3, "pos": "x" } ], [ { "type": 3, "pos": [1, 1, 1] } ] ], "scoreAttack": [] }""",
            """{ "arcade": [ { "pos": [5, 50, 5], "waveID": 1 } ] }""");
        Assert.Single(w.Errors);
        Assert.Equal(2, w.arcade.GetWaveMax());
        Assert.Equal(0, w.arcade.GetWaveEnemyNum(0));
        Assert.Equal(1, w.arcade.GetWaveEnemyNum(1));
        Assert.Equal(1, Assert.Single(w.eventArcade!.camPos).waveID);
    }

    /// <summary>
    /// The waves used with these events hold a single arcade wave, so 0 is the one valid waveID:
    /// both 3 and -1 name nothing. A position of (0, 0, 0) is refused even though it is well
    /// formed.
    /// </summary>
    [Theory]
    [InlineData("""{ "arcade": [ { "pos": [5, 50, 5], "waveID": 3 } ] }""", "events.arcade[0].waveID", "names no wave")]
    [InlineData("""{ "arcade": [ { "pos": [5, 50, 5], "waveID": -1 } ] }""", "events.arcade[0].waveID", "names no wave")]
    [InlineData("""{ "arcade": [ { "pos": [0, 0, 0], "waveID": 0 } ] }""", "events.arcade[0].pos", "cannot be (0, 0, 0)")]
    [InlineData("""{ "arcade": [ { "pos": [5, 50, 5] } ] }""", "events.arcade[0].waveID", "is missing")]
    [InlineData("""{ "arcade": 4 }""", "events.arcade", "array of camera events")]
    public void ABadEventIsReportedAndLeftOut(string events, string field, string problem)
    {
        var w = Parse("""{ "arcade": [ [ { "type": 3, "pos": [1, 1, 1] } ] ], "scoreAttack": [] }""", events);
        var error = Assert.Single(w.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(problem, error.Problem);
        // Null and an empty list are both accepted here; what matters is that the bad event is in
        // neither.
        Assert.Empty(w.eventArcade?.camPos ?? new List<StageCameraPos>());
        // A bad event must not cost the wave its enemy.
        Assert.Equal(1, w.arcade.GetWaveEnemyNum(0));
    }

    [Fact]
    public void AFileThatIsNotJsonOrMissingGivesEmptyWavesAndOneError()
    {
        // The text breaks off inside the array, yet Parse returns a usable object with zero waves
        // instead of throwing.
        var broken = StageWaves.Parse("{ \"waves\": [", File);
        Assert.Contains("not valid JSON", Assert.Single(broken.Errors).Problem);
        Assert.Equal(0, broken.arcade.GetWaveMax());

        // The random name makes sure that no such file exists.
        var missing = StageWaves.Load(Path.Combine(Path.GetTempPath(), "no-such-stage-" + Guid.NewGuid().ToString("N") + ".json"));
        Assert.Equal("file not found", Assert.Single(missing.Errors).Problem);
        Assert.Equal(0, missing.scoreAttack.GetWaveMax());
    }

    [Fact]
    public void TheShippedStageOneHasWavesForBothModesAndABossEndingArcade()
    {
        var w = StageWaves.Load(StageFile.PathOf("stage1"));
        Assert.Empty(w.Errors);
        Assert.True(w.arcade.GetWaveMax() > 1);
        Assert.True(w.scoreAttack.GetWaveMax() > 1);

        // The boss must be the first record of the final arcade wave, index count minus one.
        int last = w.arcade.GetWaveMax() - 1;
        Assert.True(w.arcade.GetEnemyData(last, 0).boss);
        // Score attack has no boss, so each enemy of each wave is checked, not just the last wave.
        for (int i = 0; i < w.scoreAttack.GetWaveMax(); i++)
        {
            for (int j = 0; j < w.scoreAttack.GetWaveEnemyNum(i); j++) Assert.False(w.scoreAttack.GetEnemyData(i, j).boss);
        }
    }
}
