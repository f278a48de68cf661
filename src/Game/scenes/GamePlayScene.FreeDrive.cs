using System.Numerics;
using IronHaul.Engine;

namespace IronHaul.Game;

public static partial class GamePlayScene
{
    /// <summary>END DRIVE where RESTART stands on the pause menu's card; free drive shows it in RESTART's place.</summary>
    private static void AddEndDrive(GameManager gm, SceneObject card)
    {
        var end = Ui.Button(card, "EndDriveButton", "END DRIVE", Alignment.Top, new Vector2(0f, 220f), new Vector2(320f, 80f), Ui.Danger, gm.EndDrive);
        end.SceneObject.SetActive(false);
        gm.freeDrive!.endDriveButton = end.SceneObject;
    }

    /// <summary>The line that tells a free drive it reached the picked city, under the top bar, above the road.</summary>
    private static void AddArrivalLine(GameManager gm, SceneObject panel)
    {
        var line = Ui.Text(panel, "ArrivalText", "", Alignment.Top, new Vector2(0f, 140f), new Vector2(760f, 70f), 50f, Ui.Accent, bold: true);
        line.Outline = true;
        line.RaycastTarget = false;
        // What comes next, under it: the way is done and nothing else on the display says where to go.
        var next = Ui.Text(line.SceneObject, FreeDrive.NextPickName, FreeDrive.NextPickText, Alignment.Bottom, new Vector2(0f, 38f), new Vector2(760f, 36f), 26f,
            Color.White, bold: true);
        next.Outline = true;
        next.RaycastTarget = false;
        line.SceneObject.SetActive(false);
        gm.freeDrive!.arrivalText = line;
    }

    /// <summary>A button on every city of the map page, for free drive's destination; hidden on career missions.</summary>
    private static void AddCityPicks(GameManager gm, SceneObject mapPage)
    {
        var fd = gm.freeDrive!;
        var picture = mapPage.Transform.FindDeep("FullMapPicture")!.SceneObject;
        var picks = UIFactory.Group(picture, "CityPicks", Alignment.Center, Vector2.Zero, new Vector2(FullMapPictureSize, FullMapPictureSize));
        foreach (var city in Enum.GetValues<City>())
        {
            var info = WorldMap.Default.GetCity(city);
            var button = Ui.Button(picks, "Pick " + info.Name, info.Name, Alignment.Center, OnFullMap(info.Centre) + new Vector2(0f, -34f),
                new Vector2(150f, 34f), FreeDrive.PickColor, () => fd.PickDestination(city), 19f);
            fd.cityButtons.Add(button);
        }
        var hint = Ui.Text(picks, "Hint", "TAP A CITY TO DRIVE THERE", Alignment.Bottom, new Vector2(0f, -10f), new Vector2(600f, 36f), 26f,
            Ui.Accent, bold: true);
        hint.Outline = true;
        hint.RaycastTarget = false;
        picks.SetActive(false);
        fd.cityPicks = picks;
    }
}
