/*
 * Turns a button's action string into slides of four bars. The match is exact, unknown names are
 * ignored and unassigned bars are skipped.
 */
using Sauria.Engine.Core;
using Sauria.Engine.UI;

namespace Sauria.Game.Extras;

/// <summary>Button handler of a menu mock-up: bars slide in and out by action name.</summary>
public sealed class DemoSceneScript : Component
{
    public PanelAnimation? leftbar;
    public PanelAnimation? rightbar;
    public PanelAnimation? settingBar;
    public PanelAnimation? menuBar;

    public void OnButtonClick(string action)
    {
        switch (action)
        {
            // The left and right bars exclude each other: bringing one in sends the other out, so
            // two clicks in a row swap them.
            case "left":
                leftbar?.In(true);
                rightbar?.Out(true);
                break;
            case "right":
                rightbar?.In(true);
                leftbar?.Out(true);
                break;
            case "down":
                settingBar?.In(true);
                break;
            case "closeSetting":
                settingBar?.Out(true);
                break;
            case "up":
                menuBar?.In(true);
                break;
        }
    }
}
