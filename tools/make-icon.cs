#:project ../src/Pizzeria.Desktop/Pizzeria.Desktop.csproj
// Makes assets/icons/pizzeria.ico (the Windows program's icon) and the Linux package's menu icons,
// packaging/linux/icons/NN.png, from assets/art/ui/app-icon.svg with the game's own rasteriser:
// one PNG image for each size Windows and the desktops ask for.
// usage: dotnet run tools/make-icon.cs
using Pizzeria.Desktop.Rendering;
using SkiaSharp;

var root = Path.GetFullPath(Path.Combine(AppContext.GetData("EntryPointFileDirectoryPath") as string ?? "tools", ".."));
var raster = new SvgRaster(Path.Combine(root, "assets", "art"));
int[] sizes = { 16, 24, 32, 48, 64, 128, 256 };
var images = new List<byte[]>();
foreach (int size in sizes)
{
    using var pixels = raster.Rasterise("ui/app-icon", size, size) ?? throw new InvalidOperationException("ui/app-icon does not read");
    var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
    using var bitmap = new SKBitmap(info);
    pixels.Bytes.CopyTo(bitmap.GetPixelSpan());
    using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
    images.Add(png.ToArray());
}
var icons = Path.Combine(root, "packaging", "linux", "icons");
Directory.CreateDirectory(icons);
for (int i = 0; i < sizes.Length; i++) File.WriteAllBytes(Path.Combine(icons, $"{sizes[i]}.png"), images[i]);
var outFile = Path.Combine(root, "assets", "icons", "pizzeria.ico");
Directory.CreateDirectory(Path.GetDirectoryName(outFile)!);
using var ico = new BinaryWriter(File.Create(outFile));
ico.Write((ushort)0); ico.Write((ushort)1); ico.Write((ushort)sizes.Length);
int offset = 6 + 16 * sizes.Length;
for (int i = 0; i < sizes.Length; i++)
{
    ico.Write((byte)(sizes[i] % 256)); ico.Write((byte)(sizes[i] % 256)); // 256 is written as 0
    ico.Write((byte)0); ico.Write((byte)0);
    ico.Write((ushort)1); ico.Write((ushort)32);
    ico.Write(images[i].Length); ico.Write(offset);
    offset += images[i].Length;
}
foreach (var image in images) ico.Write(image);
Console.WriteLine($"wrote {outFile} and {icons}");
