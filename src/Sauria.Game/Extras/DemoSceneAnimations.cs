/*
 * Maps a button's action string to one panel and activates it; the match is case-sensitive and an
 * unknown string does nothing.
 */
using Sauria.Engine.Core;

namespace Sauria.Game.Extras;

/// <summary>Button handler of a menu mock-up: shows a panel by action name.</summary>
public sealed class DemoSceneAnimations : Component
{
    public GameObject? LevelComplete;
    public GameObject? objective;
    public GameObject? gift;

    public void OnButtonClick(string action)
    {
        switch (action)
        {
            case "LevelComplete":
                LevelComplete?.SetActive(true);
                // Sent by name on each click, after activation, so the panel gets the message
                // again even if already shown.
                LevelComplete?.SendMessage("Awake");
                break;
            case "objective":
                objective?.SetActive(true);
                break;
            case "gift":
                gift?.SetActive(true);
                break;
        }
    }
}
