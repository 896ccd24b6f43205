using System.Numerics;
using Platform;
using Platform.UI;

namespace MarsGlobe.Tests.Features;

/// <summary>
/// The coordinate grid's degree labels on the screen, measured from the corners of their text boxes
/// projected through the camera: every shown label stands 12 to 30 pixels high, none covers another,
/// and at least some show where the globe is large enough to carry them.
/// </summary>
public sealed class GridLabelSizeTests
{
    /// <summary>Camera distance from the centre (radius 100) over 10°N 60°E, window size, and whether labels must show.</summary>
    [Theory]
    [InlineData(102f, 1024, 600, false)]  // near the ground: the nearest crossing may lie off the screen
    [InlineData(160f, 1024, 600, true)]
    [InlineData(350f, 1024, 600, true)]   // the start view
    [InlineData(350f, 1920, 1080, true)]
    [InlineData(800f, 1024, 600, false)]  // farthest: hidden where they would run together
    [InlineData(800f, 1920, 1080, false)]
    public void ShownGridLabelsAreReadableAndApart(float distance, int width, int height, bool someShown)
    {
        using var rt = new Runtime();
        rt.Input.screenWidth = width;
        rt.Input.screenHeight = height;
        var grid = MarsGlobe.Scenes.FeaturesScene.CreateCoordinateGrid(null);
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<global::Platform.Camera>();
        cam.isMainCamera = true;
        cam.fieldOfView = 45f;
        camObj.transform.position = distance * Vector3.Normalize(MarsGlobe.Features.GlobeCoordinates.FromLatLonEast(1f, 10f, 60f));
        camObj.transform.LookAt(Vector3.Zero);
        rt.Step(1f / 30f);
        rt.Step(1f / 30f);

        var boxes = new List<(string text, Rect box)>();
        foreach (var text in grid.GetComponentsInChildren<Text>(false))
        {
            var corners = new Vector3[4];
            text.GetComponent<RectTransform>().GetWorldCorners(corners);
            // Only labels on the near side of the globe and inside the window count as shown.
            Vector3 mid = (corners[0] + corners[2]) / 2f;
            if (Vector3.Dot(mid, camObj.transform.position - mid) <= 0) continue;
            var px = corners.Select(c => cam.WorldToScreenPoint(c)).ToArray();
            float x0 = px.Min(p => p.X), x1 = px.Max(p => p.X), y0 = px.Min(p => p.Y), y1 = px.Max(p => p.Y);
            if (x1 < 0 || y1 < 0 || x0 > width || y0 > height) continue;
            // The box's side along the text's up direction, as drawn.
            float tall = Vector2.Distance(new Vector2(px[0].X, px[0].Y), new Vector2(px[1].X, px[1].Y));
            Assert.True(tall >= 12f && tall <= 30f, $"\"{text.text}\" stands {tall:0.0} px high at distance {distance} in {width}x{height}");
            boxes.Add((text.text, new Rect(x0, y0, x1 - x0, y1 - y0)));
        }
        if (someShown) Assert.NotEmpty(boxes);
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                Rect a = boxes[i].box, b = boxes[j].box;
                bool overlap = a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
                Assert.False(overlap, $"\"{boxes[i].text}\" covers \"{boxes[j].text}\" at distance {distance} in {width}x{height}");
            }
    }
}
