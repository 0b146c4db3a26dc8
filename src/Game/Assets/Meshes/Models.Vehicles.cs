/*
 * Builds the road vehicles, with their length along z and the front towards -z. Vehicle brings the
 * paint number into range, uses it in the cache key and, in the build callback, hands the chosen
 * colour to the method for that kind. The hatchback, sedan, taxi and van share CarWheels, Bumpers
 * and CarLights, while the truck and bus place their own wheels and lights because their
 * proportions differ. VehicleSize, PaintCount and the switch in Vehicle all choose by kind, and
 * their arms have to agree with each other and with the dimensions in the body methods.
 */
using System.Numerics;
using LevelCrossing.Engine.Core;
using LevelCrossing.Engine.Rendering;

namespace LevelCrossing.Game.Assets.Meshes;

public sealed partial class Models
{
    /// <summary>
    /// Cargo box colours; the cab keeps one colour. PaintCount reads the array length, so an added
    /// entry becomes available without further changes.
    /// </summary>
    private static readonly Rgba[] TruckBoxes =
    [
        Rgba.FromHex(0xF4F4F0), Rgba.FromHex(0x2E86DE), Rgba.FromHex(0xE67E22), Rgba.FromHex(0x27AE60),
    ];

    /// <summary>
    /// Colours of the bus's lower body. PaintCount takes its count from here too.
    /// </summary>
    private static readonly Rgba[] BusPaints =
    [
        Rgba.FromHex(0xE74C3C), Rgba.FromHex(0x2980B9), Rgba.FromHex(0x16A085),
    ];

    /// <summary>Width, height and length of a vehicle model.</summary>
    public static Vector3 VehicleSize(VehicleKind kind) => kind switch
    {
        VehicleKind.Hatchback => new Vector3(1.74f, 1.5f, 3.8f),
        VehicleKind.Sedan => new Vector3(1.8f, 1.45f, 4.5f),
        VehicleKind.Taxi => new Vector3(1.8f, 1.7f, 4.5f),
        VehicleKind.Van => new Vector3(1.95f, 2.2f, 5.0f),
        VehicleKind.Truck => new Vector3(2.4f, 3.3f, 8.0f),
        _ => new Vector3(2.5f, 3.1f, 10.0f),
    };

    /// <summary>How many paint schemes a vehicle model comes in.</summary>
    public static int PaintCount(VehicleKind kind) => kind switch
    {
        VehicleKind.Taxi => 1,
        VehicleKind.Truck => TruckBoxes.Length,
        VehicleKind.Bus => BusPaints.Length,
        _ => ModelColors.CarPaints.Length,
    };

    /// <summary>A road vehicle facing -z, standing on y = 0.</summary>
    public Mesh Vehicle(VehicleKind kind, int paint)
    {
        // Wraps any number into 0 to PaintCount - 1, negatives included. C# keeps the sign in a
        // remainder, hence the added count and second remainder: for a truck with 4 paints, -1
        // becomes -1, then 3, then 3. Doing this before building the key lets paints 1 and 5 share
        // one truck mesh.
        paint = ((paint % PaintCount(kind)) + PaintCount(kind)) % PaintCount(kind);
        return Cached($"vehicle/{kind}/{paint}", b =>
        {
            switch (kind)
            {
                case VehicleKind.Hatchback:
                    Hatchback(b, ModelColors.CarPaints[paint]);
                    break;
                case VehicleKind.Sedan:
                    Sedan(b, ModelColors.CarPaints[paint], taxi: false);
                    break;
                // The taxi reuses the sedan's body with a fixed colour. Its paint count of 1 makes
                // the index 0 for every request.
                case VehicleKind.Taxi:
                    Sedan(b, ModelColors.TaxiYellow, taxi: true);
                    break;
                case VehicleKind.Van:
                    Van(b, ModelColors.CarPaints[paint]);
                    break;
                case VehicleKind.Truck:
                    Truck(b, TruckBoxes[paint]);
                    break;
                default:
                    Bus(b, BusPaints[paint]);
                    break;
            }
        });
    }

    private static void CarLights(MeshBuilder b, float halfLength, float y, float spread, float bodyWidth)
    {
        // The front is the negative end because vehicles face -z. The extra 0.02 brings the lamps
        // out past the end of the body.
        var front = -halfLength - 0.02f;
        var rear = halfLength + 0.02f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(side * spread, y, front), new Vector3(0.36f, 0.14f, 0.06f), ModelColors.Headlight);
            b.Box(new Vector3(side * spread, y, rear), new Vector3(0.34f, 0.14f, 0.06f), ModelColors.Taillight);
            // Small boxes just outside the body, 0.35 above the lamps and 35% of the way from the
            // middle to the front. For the sedan that is z = -0.79.
            b.Box(new Vector3(side * (bodyWidth * 0.5f + 0.05f), y + 0.35f, -halfLength * 0.35f), new Vector3(0.1f, 0.1f, 0.16f), ModelColors.Trim);
        }

        // Fills the space between the headlights without touching them: with the sedan's spread of
        // 0.6 it reaches 0.33 from the centre, and the lamps begin at 0.42.
        b.Box(new Vector3(0, y - 0.02f, front), new Vector3(spread * 1.1f, 0.16f, 0.05f), ModelColors.Trim);
    }

    /// <summary>
    /// Each bar is centred on the end plane, so it juts out 0.08, and it is 0.02 wider than the
    /// body on each side.
    /// </summary>
    private static void Bumpers(MeshBuilder b, float width, float halfLength)
    {
        b.Box(new Vector3(0, 0.36f, -halfLength), new Vector3(width + 0.04f, 0.18f, 0.16f), ModelColors.Trim);
        b.Box(new Vector3(0, 0.36f, halfLength), new Vector3(width + 0.04f, 0.18f, 0.16f), ModelColors.Trim);
    }

    /// <summary>
    /// The axle value is the distance from the middle to each axle, so 1.22 puts the axles 2.44
    /// apart. The radius also serves as centre height, which keeps the wheels on the ground.
    /// </summary>
    private static void CarWheels(MeshBuilder b, float halfWidth, float axle, float radius)
    {
        foreach (var z in (ReadOnlySpan<float>)[-axle, axle])
        {
            Wheel(b, new Vector3(-halfWidth + 0.1f, radius, z), radius, 0.24f);
            Wheel(b, new Vector3(halfWidth - 0.1f, radius, z), radius, 0.24f);
        }
    }

    private static void Hatchback(MeshBuilder b, Rgba paint)
    {
        // Width and length repeat the hatchback's entry in VehicleSize and must be changed along
        // with it; the same goes for the constants in the other body methods.
        const float w = 1.74f;
        const float l = 3.8f;
        CarWheels(b, w * 0.5f, 1.22f, 0.33f);
        b.TaperedBox(new Vector3(0, 0.6f, 0), new Vector3(w, 0.62f, l), new Vector2(w - 0.06f, l - 0.3f), new Vector2(0, 0.05f), paint);
        // The cabin is one block of glass with a painted roof on top. Its base runs from z = -0.8
        // to 1.7 and its top, shifted back 0.3, from -0.125 to 1.625, so the windscreen slopes
        // while the tail stays nearly upright.
        b.TaperedBox(new Vector3(0, 1.2f, 0.45f), new Vector3(w - 0.12f, 0.58f, 2.5f), new Vector2(w - 0.34f, 1.75f), new Vector2(0, 0.3f), ModelColors.Glass);
        b.Box(new Vector3(0, 1.51f, 0.75f), new Vector3(w - 0.3f, 0.06f, 1.8f), paint);
        b.Box(new Vector3(0, 1.2f, 1.88f), new Vector3(0.08f, 0.5f, 0.04f), paint);
        Bumpers(b, w, l * 0.5f);
        CarLights(b, l * 0.5f, 0.72f, 0.56f, w);
    }

    private static void Sedan(MeshBuilder b, Rgba paint, bool taxi)
    {
        const float w = 1.8f;
        const float l = 4.5f;
        CarWheels(b, w * 0.5f, 1.45f, 0.34f);
        b.TaperedBox(new Vector3(0, 0.58f, 0), new Vector3(w, 0.58f, l), new Vector2(w - 0.06f, l - 0.2f), Vector2.Zero, paint);
        // The smaller shift of 0.1 lets both ends slope, by 0.575 at the front and 0.375 at the
        // back, which leaves room for a bonnet and a boot.
        b.TaperedBox(new Vector3(0, 1.14f, 0.2f), new Vector3(w - 0.14f, 0.54f, 2.3f), new Vector2(w - 0.36f, 1.35f), new Vector2(0, 0.1f), ModelColors.Glass);
        b.Box(new Vector3(0, 1.43f, 0.3f), new Vector3(w - 0.34f, 0.06f, 1.3f), paint);
        // This painted pillar is slightly wider than the glass, so it shows through on both sides
        // and divides the cabin into front and rear windows.
        b.Box(new Vector3(0, 1.14f, 0.3f), new Vector3(w - 0.1f, 0.5f, 0.12f), paint);
        Bumpers(b, w, l * 0.5f);
        CarLights(b, l * 0.5f, 0.7f, 0.6f, w);
        // The roof sign and chequers below belong to the taxi alone.
        if (!taxi)
        {
            return;
        }

        b.Box(new Vector3(0, 1.57f, 0.3f), new Vector3(0.7f, 0.22f, 0.3f), ModelColors.WallWhite);
        // Wider and deeper than the sign by 0.02, so it shows as a dark stripe around the sign's
        // middle.
        b.Box(new Vector3(0, 1.57f, 0.3f), new Vector3(0.72f, 0.08f, 0.32f), ModelColors.Trim);
        for (var i = 0; i < 8; i++)
        {
            // Eight squares from z = -1.4 to 1.4, dark on even indexes. Each is 0.2 long at a
            // pitch of 0.4, so body paint shows between them.
            var z = -1.4f + i * 0.4f;
            var dark = i % 2 == 0;
            b.Box(new Vector3(-w * 0.5f - 0.005f, 0.62f, z), new Vector3(0.02f, 0.12f, 0.2f), dark ? ModelColors.Trim : ModelColors.WallWhite);
            b.Box(new Vector3(w * 0.5f + 0.005f, 0.62f, z), new Vector3(0.02f, 0.12f, 0.2f), dark ? ModelColors.Trim : ModelColors.WallWhite);
        }
    }

    private static void Van(MeshBuilder b, Rgba paint)
    {
        const float w = 1.95f;
        const float l = 5.0f;
        CarWheels(b, w * 0.5f, 1.7f, 0.36f);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(w, 0.64f, l), paint);
        // The base spans z = -1.8 to 2.5 and the top -1.2 to 2.5. The shift of 0.3 is half the 0.6
        // difference in length, which keeps the rear upright and puts the whole slope at the
        // front.
        b.TaperedBox(new Vector3(0, 1.55f, 0.35f), new Vector3(w, 1.22f, l - 0.7f), new Vector2(w - 0.06f, l - 1.3f), new Vector2(0, 0.3f), paint);
        // Leans back like the body's front and stays ahead of it over its full height, so the
        // paint does not cover it.
        b.TaperedBox(new Vector3(0, 1.5f, -1.85f), new Vector3(w - 0.1f, 0.9f, 0.36f), new Vector2(w - 0.16f, 0.1f), new Vector2(0, 0.35f), ModelColors.Glass);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(side * (w * 0.5f + 0.01f), 1.62f, -1.1f), new Vector3(0.02f, 0.62f, 1.0f), ModelColors.Glass);
            b.Box(new Vector3(side * (w * 0.5f + 0.01f), 0.95f, 0.6f), new Vector3(0.02f, 0.06f, 2.6f), ModelColors.Trim);
        }

        b.Box(new Vector3(0, 1.55f, l * 0.5f + 0.01f), new Vector3(0.04f, 1.1f, 0.02f), ModelColors.Trim);
        Bumpers(b, w, l * 0.5f);
        CarLights(b, l * 0.5f, 0.78f, 0.66f, w);
    }

    private static void Truck(MeshBuilder b, Rgba box)
    {
        const float w = 2.4f;
        var cab = Rgba.FromHex(0xC0392B);
        // One axle in front and two behind the middle. CarWheels cannot place these, as it mirrors
        // a single axle distance.
        foreach (var z in (ReadOnlySpan<float>)[-2.9f, 2.0f, 3.1f])
        {
            Wheel(b, new Vector3(-w * 0.5f + 0.16f, 0.5f, z), 0.5f, 0.34f);
            Wheel(b, new Vector3(w * 0.5f - 0.16f, 0.5f, z), 0.5f, 0.34f);
        }

        b.Box(new Vector3(0, 0.72f, 0.3f), new Vector3(w - 0.5f, 0.3f, 7.4f), ModelColors.Trim);
        b.Box(new Vector3(0, 1.45f, -3.1f), new Vector3(w, 1.7f, 1.8f), cab);
        b.TaperedBox(new Vector3(0, 2.6f, -3.05f), new Vector3(w, 0.6f, 1.7f), new Vector2(w - 0.1f, 1.4f), new Vector2(0, 0.12f), cab);
        // The cab's front face is at z = -4.0, so parts mounted on it sit a few hundredths further
        // out.
        b.Box(new Vector3(0, 2.25f, -4.01f), new Vector3(w - 0.3f, 0.8f, 0.04f), ModelColors.Glass);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(side * (w * 0.5f + 0.01f), 2.2f, -3.1f), new Vector3(0.02f, 0.7f, 0.9f), ModelColors.Glass);
            b.Box(new Vector3(side * (w * 0.5f + 0.14f), 2.15f, -3.9f), new Vector3(0.08f, 0.4f, 0.1f), ModelColors.Trim);
        }

        b.Box(new Vector3(0, 1.0f, -4.02f), new Vector3(w - 0.6f, 0.5f, 0.05f), ModelColors.Chrome);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(side * 0.85f, 0.85f, -4.03f), new Vector3(0.32f, 0.2f, 0.05f), ModelColors.Headlight);
            b.Box(new Vector3(side * 0.9f, 0.95f, 4.03f), new Vector3(0.25f, 0.18f, 0.05f), ModelColors.Taillight);
        }

        // Spans z = -2 to 4, leaving 0.2 behind the cab, which ends at -2.2. Its top at 3.3 is the
        // height given in VehicleSize.
        b.Box(new Vector3(0, 2.1f, 1.0f), new Vector3(w, 2.4f, 6.0f), box);
        b.Box(new Vector3(0, 3.33f, 1.0f), new Vector3(w + 0.04f, 0.06f, 6.04f), Shade(box, 0.85f));
        // The side stripes take the cab's colour, so they tie the two parts together whatever
        // paint the box has.
        b.Box(new Vector3(-w * 0.5f - 0.01f, 2.1f, 1.0f), new Vector3(0.02f, 0.5f, 4.5f), Shade(cab, 1.05f));
        b.Box(new Vector3(w * 0.5f + 0.01f, 2.1f, 1.0f), new Vector3(0.02f, 0.5f, 4.5f), Shade(cab, 1.05f));
        b.Box(new Vector3(0, 2.1f, 4.01f), new Vector3(0.05f, 2.3f, 0.03f), ModelColors.Trim);
    }

    private static void Bus(MeshBuilder b, Rgba paint)
    {
        const float w = 2.5f;
        const float l = 10.0f;
        foreach (var z in (ReadOnlySpan<float>)[-3.2f, 3.1f])
        {
            Wheel(b, new Vector3(-w * 0.5f + 0.15f, 0.5f, z), 0.5f, 0.3f);
            Wheel(b, new Vector3(w * 0.5f - 0.15f, 0.5f, z), 0.5f, 0.3f);
        }

        b.Box(new Vector3(0, 1.05f, 0), new Vector3(w, 1.2f, l), paint);
        // The windows are one glass layer between paint and roof. The layers meet exactly at y =
        // 1.65 and 2.65, so changing one height means moving its neighbours. The glass is 0.02
        // narrower on each side, which lets the pillars below stand out.
        b.Box(new Vector3(0, 2.15f, 0), new Vector3(w - 0.04f, 1.0f, l - 0.04f), ModelColors.Glass);
        b.Box(new Vector3(0, 2.85f, 0), new Vector3(w, 0.4f, l), ModelColors.WallWhite);
        b.TaperedBox(new Vector3(0, 3.1f, 0.4f), new Vector3(w - 0.2f, 0.1f, l - 1.5f), new Vector2(w - 0.6f, l - 2.5f), Vector2.Zero, ModelColors.Roof);
        for (var i = 0; i < 8; i++)
        {
            // Eight pillars 1.15 apart, from z = -3.9 to 4.15.
            var z = -3.9f + i * 1.15f;
            b.Box(new Vector3(-w * 0.5f - 0.005f, 2.15f, z), new Vector3(0.02f, 1.0f, 0.1f), ModelColors.WallWhite);
            b.Box(new Vector3(w * 0.5f + 0.005f, 2.15f, z), new Vector3(0.02f, 1.0f, 0.1f), ModelColors.WallWhite);
        }

        // The door panel is on the -x side only, near the front, so the bus is not symmetric.
        b.Box(new Vector3(-w * 0.5f - 0.01f, 1.0f, -3.9f), new Vector3(0.02f, 1.7f, 1.0f), ModelColors.GlassLight);
        b.Box(new Vector3(0, 0.85f, -l * 0.5f), new Vector3(w - 0.2f, 0.25f, 0.05f), ModelColors.Trim);
        b.Box(new Vector3(0, 2.85f, -l * 0.5f - 0.01f), new Vector3(1.6f, 0.28f, 0.04f), ModelColors.Indicator);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            b.Box(new Vector3(side * 0.9f, 0.8f, -l * 0.5f - 0.02f), new Vector3(0.34f, 0.18f, 0.05f), ModelColors.Headlight);
            b.Box(new Vector3(side * 0.95f, 0.9f, l * 0.5f + 0.02f), new Vector3(0.24f, 0.3f, 0.05f), ModelColors.Taillight);
        }

        b.Box(new Vector3(-w * 0.5f - 0.005f, 0.75f, 0), new Vector3(0.02f, 0.14f, l - 0.6f), ModelColors.WallWhite);
        b.Box(new Vector3(w * 0.5f + 0.005f, 0.75f, 0), new Vector3(0.02f, 0.14f, l - 0.6f), ModelColors.WallWhite);
    }
}
