/*
 * Supplies the level text that tests of the level file reader start from, and the means to alter
 * it. With parses the text afresh, hands the tree to the caller's edit and returns the result as
 * JSON, so an edit in one test cannot reach another. Path, Stages and Enemy lead into that tree,
 * and changes made through them land in the text With returns.
 */
using System.Text.Json.Nodes;

namespace Deckslinger.Game.Tests.LevelFiles;

/// <summary>A small valid level file (two stages, a transit, a breakable, a prop, a light, a finish effect, a deck)
/// and ways to break it.</summary>
internal static class LevelFixture
{
    /// <summary>
    /// Tests address this text by index and by literal snippet, such as "health": 4 with its single
    /// space, so a change of order, spacing or value can disturb them. Two stages go with one
    /// StartStageWp, since the first stage needs none.
    /// </summary>
    public const string Text = """
        {
          "$schema": "level.schema.json",
          "name": "Fixture",
          "look": { "skyTop": [0.2, 0.4, 0.8], "skyHorizon": [0.9, 0.8, 0.7], "ground": [0.5, 0.4, 0.3], "fog": 0.02,
                    "sun": { "direction": [0, -1, 0.5], "color": [1, 0.9, 0.8], "intensity": 1.2 } },
          "path": [
            { "type": "StartWP", "position": [0, 0, 0], "speed": 5 },
            { "type": "Transit", "position": [0, 0, 10], "speed": 4, "ease": "InOutSine", "lockedAxes": ["X", "Z"] },
            { "type": "StartStageWp", "position": [5, 0, 20], "speed": 6 },
            { "type": "FinishWP", "position": [5, 0, 40], "speed": 6 }
          ],
          "stages": [
            { "enemies": [ { "template": "Grunt", "position": [1, 0, 9] }, { "template": "Runt", "position": [-1, 0, 10], "speed": 25 } ] },
            { "enemies": [ { "template": "Brute", "position": [5, 0, 30], "facing": 180, "speed": 7, "attackDistance": 1.8, "ignoreWalk": true, "health": 4 } ],
              "breakables": [ { "shape": "Box", "position": [7, 0.35, 26], "size": [0.7, 0.7, 0.7], "color": [0.6, 0.4, 0.2] } ] }
          ],
          "hideStages": true,
          "breakables": [ { "shape": "Cylinder", "position": [-3, 0.45, 5], "size": [0.6, 0.9, 0.6], "color": [0.3, 0.4, 0.3], "kinematic": true } ],
          "scenery": {
            "props": [ { "shape": "Box", "position": [6, 2, 5], "rotation": [0, 30, 0], "size": [2, 4, 2], "color": [0.7, 0.4, 0.3, 1] },
                       { "shape": "Quad", "position": [6, 2, 3.9], "size": [1, 1, 1], "color": [1, 0.8, 0.4], "glow": [1, 0.8, 0.4] } ],
            "lights": [ { "position": [4, 3, 6], "color": [1, 0.7, 0.4], "intensity": 1.5, "range": 6,
                          "flicker": { "minFlickerSpeed": 0.05, "maxFlickerSpeed": 0.2, "minLightIntensity": 0.5, "maxLightIntensity": 1.5 } } ]
          },
          "finish": [ { "color": [1, 0.8, 0.2], "count": 40, "shape": "Cone", "lifetime": [1, 2] } ],
          "deck": [ { "kind": "Default", "count": 30 }, { "kind": "Saw", "count": 2 } ],
          "weaponTutorial": true
        }
        """;

    /// <summary>
    /// Parses on every call, because nodes can be changed and a shared tree would carry edits over.
    /// </summary>
    public static JsonObject Node() => JsonNode.Parse(Text)!.AsObject();

    /// <summary>The fixture with <paramref name="edit"/> applied to its JSON.</summary>
    public static string With(Action<JsonObject> edit)
    {
        var node = Node();
        edit(node);
        // Writes compact JSON, so snippets of Text that contain spaces between tokens no longer
        // match in the result.
        return node.ToJsonString();
    }

    /// <summary>
    /// Returns the live array, not a copy, and throws when the field was removed or is no list.
    /// </summary>
    public static JsonArray Path(this JsonObject level) => level["path"]!.AsArray();
    public static JsonArray Stages(this JsonObject level) => level["stages"]!.AsArray();
    /// <summary>
    /// Both indexes count from zero, as in the pointers: Enemy(1, 0) is the Brute at
    /// /stages/1/enemies/0.
    /// </summary>
    public static JsonObject Enemy(this JsonObject level, int stage, int enemy) => level.Stages()[stage]!["enemies"]![enemy]!.AsObject();
}
