using System.Numerics;
using Rodaviv.Engine;
using Rodaviv.Engine.Raylib;
using Rodaviv.Engine.Raylib.Ui;
using Rodaviv.Engine.Rendering;
using Xunit;

namespace Rodaviv.Engine.Raylib.Tests;

/// <summary>
/// The renderer's view and projection turn the engine's left-handed world (+X right, +Y up, +Z forward)
/// into OpenGL clip space; these pin that mapping and the triangle winding that back-face culling relies on.
/// </summary>
public class RendererConventionTests
{
    private static Vector2 Ndc(Vector3 world, Vector3 camPos, Quaternion camRot)
    {
        var vp = RaylibRenderer.ViewMatrix(camPos, camRot) * RaylibRenderer.Perspective(60f, 16f / 9f, 0.3f, 1000f);
        var clip = Vector4.Transform(new Vector4(world, 1f), vp);
        Assert.True(clip.W > 0f, "the point should be in front of the camera");
        Assert.InRange(clip.Z / clip.W, -1f, 1f);
        return new Vector2(clip.X / clip.W, clip.Y / clip.W);
    }

    [Theory]
    [InlineData(3f, 0f, 10f, 1, 0)]    // +X shows on the right
    [InlineData(-3f, 0f, 10f, -1, 0)]  // -X on the left
    [InlineData(0f, 3f, 10f, 0, 1)]    // +Y at the top
    [InlineData(0f, -3f, 10f, 0, -1)]  // -Y at the bottom
    public void ACameraLookingDownPlusZSeesTheWorldTheRightWayRound(float x, float y, float z, int side, int up)
    {
        var p = Ndc(new Vector3(x, y, z), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(side, Math.Sign(MathF.Round(p.X, 4)));
        Assert.Equal(up, Math.Sign(MathF.Round(p.Y, 4)));
    }

    [Fact]
    public void TurningRightPutsTheOldForwardOnTheLeft()
    {
        // Positive yaw turns +Z towards +X: after 90 degrees the camera looks down +X.
        var rot = Quat.Euler(0f, 90f, 0f);
        var ahead = Ndc(new Vector3(10f, 0f, 0f), Vector3.Zero, rot);
        Assert.Equal(0f, ahead.X, 3);
        var oldForward = Ndc(new Vector3(10f, 0f, 5f), Vector3.Zero, rot);
        Assert.True(oldForward.X < 0f);
    }

    [Fact]
    public void BoxFacesTowardsTheCameraAreCounterClockwiseOnScreen()
    {
        // OpenGL culls clockwise triangles (seen on screen) as back faces.
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), Color.White);
        var mesh = b.BuildSingle("box");
        var cam = new Vector3(1.5f, 1.4f, 0f); // off-centre, so three faces are seen
        int front = 0, back = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]];
            var n = mesh.Normals[mesh.Indices[t]];
            var p0 = Ndc(a, cam, Quaternion.Identity);
            var p1 = Ndc(mesh.Vertices[mesh.Indices[t + 1]], cam, Quaternion.Identity);
            var p2 = Ndc(mesh.Vertices[mesh.Indices[t + 2]], cam, Quaternion.Identity);
            float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
            bool facesCamera = Vector3.Dot(n, cam - a) > 0f;
            if (MathF.Abs(area) < 1e-6f) continue;
            Assert.Equal(facesCamera, area > 0f);
            if (facesCamera) front++; else back++;
        }
        Assert.Equal(6, front);
        Assert.Equal(6, back);
    }

    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, ".png")]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xE0 }, ".jpg")]
    [InlineData(new byte[] { 0x47, 0x49, 0x46, 0x38 }, null)]
    [InlineData(new byte[] { }, null)]
    public void DownloadedImagesAreRecognisedByTheirFirstBytes(byte[] head, string? kind)
        => Assert.Equal(kind, ImageDecoding.Kind(head));
}
