using Curbside.Engine.Diagnostics;
using Curbside.Engine.Raylib;

namespace Curbside.Engine.Tests.Window;

public sealed class PadMappingsTests : IDisposable
{
    private const string Pad = "03000000de2800000112000001000000,Steam Controller,a:b0,b:b1,leftx:a0,platform:Linux,";
    private const string Other = "030000005e0400008e02000010010000,Xbox 360 Controller,a:b0,b:b1,back:b6,platform:Linux,";
    private readonly string _root = Directory.CreateTempSubdirectory("curbside-pads-").FullName;
    private readonly Log _log = new() { Console = false };

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(Pad, true)]
    [InlineData("  " + Pad + "\r", true)]
    [InlineData("# " + Pad, false)]
    [InlineData("03000000de28000001120000010000,Short GUID,a:b0,", false)]
    [InlineData("03000000de2800000112000001000zzz,Not hex,a:b0,", false)]
    [InlineData("03000000de2800000112000001000000,No bindings", false)]
    [InlineData("03000000de2800000112000001000000,,a:b0,", false)]
    [InlineData("", false)]
    public void Only_well_formed_mapping_lines_are_taken(string line, bool taken)
    {
        Assert.Equal(taken ? 1 : 0, PadMappings.Parse("# comment\n" + line + "\n\n").Count);
    }

    [Fact]
    public void Mappings_come_from_the_assets_the_players_file_and_the_variable_in_that_order()
    {
        string assets = Directory.CreateDirectory(Path.Combine(_root, "assets", "input")).Parent!.FullName;
        File.WriteAllText(Path.Combine(assets, "input", PadMappings.FileName), "# the community file\n" + Pad + "\n");
        string settings = Directory.CreateDirectory(Path.Combine(_root, "config")).FullName;
        File.WriteAllText(Path.Combine(settings, PadMappings.FileName), Other + "\nnot a mapping\n");
        string variable = Pad.Replace("Steam Controller", "Steam Controller (mine)", StringComparison.Ordinal);

        var (text, count, sources) = PadMappings.Gather(assets, settings, name => name == PadMappings.Variable ? variable : null, _log);

        Assert.Equal(3, count);
        Assert.Equal(Pad + "\n" + Other + "\n" + variable + "\n", text);
        Assert.Equal($"1 from {Path.Combine(assets, "input", PadMappings.FileName)}, 1 from {Path.Combine(settings, PadMappings.FileName)}, 1 from {PadMappings.Variable}", sources);
    }

    [Fact]
    public void A_folder_in_place_of_the_players_file_is_left_out_with_a_warning()
    {
        string settings = Directory.CreateDirectory(Path.Combine(_root, "config", PadMappings.FileName)).Parent!.FullName;
        var (_, count, _) = PadMappings.Gather(_root, settings, _ => null, _log);
        Assert.Equal(0, count);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(PadMappings.FileName, StringComparison.Ordinal));
    }
}
