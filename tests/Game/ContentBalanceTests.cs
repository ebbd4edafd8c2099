using System.Text.Json.Nodes;
using BrandOrigins.Engine.Content;

namespace BrandOrigins.Tests.Game;

/// <summary>
/// The quiz must not be solvable without knowing the brand: no country is a decoy or an answer on
/// sight, no level offers a country a well-read player could defend, and the right answer is not
/// where the player can guess it.
/// </summary>
public class ContentBalanceTests
{
    private static readonly Catalogue Shipped = Catalogue.Load(ContentFolder.BesideProgram());

    private static Level_Configuration.Levels Level(string brand) => Brands.Single(kv => kv.Value == brand).Key;

    private static readonly Dictionary<Level_Configuration.Levels, string> Brands = LoadBrands();

    private static string BrandOf(Level_Configuration.Levels level) => Brands[level];

    private static Dictionary<Level_Configuration.Levels, string> LoadBrands()
    {
        // the brand names are for maintainers and live only in the file
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(ContentFolder.BesideProgram().Root, Catalogue.CataloguePath)))!;
        var names = json["parts"]!.AsArray().SelectMany(p => p!["levels"]!.AsArray().Select(l => l!["brand"]!.GetValue<string>())).ToList();
        var levels = Shipped.Parts.SelectMany(p => p.levels).ToList();
        return levels.Select((l, i) => (l, names[i])).ToDictionary(x => x.l, x => x.Item2);
    }

    [Theory]
    [InlineData(4, 1, true)]   // even
    [InlineData(3, 1, true)]   // one in three
    [InlineData(6, 1, true)]   // one in six
    [InlineData(7, 1, false)]  // mostly a decoy
    [InlineData(20, 0, false)] // never right
    [InlineData(1, 0, false)]
    [InlineData(2, 1, false)]  // mostly the answer
    [InlineData(2, 2, false)]  // the answer whenever it shows
    [InlineData(72, 18, true)]
    [InlineData(13, 2, false)]
    public void A_country_is_balanced_when_right_in_one_in_three_to_one_in_six_of_its_levels(int offered, int right, bool balanced) =>
        Assert.Equal(balanced, DistractorBalance.Balanced(new("x", offered, right)));

    [Fact]
    public void The_shipped_catalogue_is_balanced_and_keeps_the_right_answer_at_each_place_equally()
    {
        var rows = DistractorBalance.Count(Shipped);
        Assert.All(rows, r => Assert.True(DistractorBalance.Balanced(r), $"{r.Country}: offered {r.Offered}, right {r.Right}"));
        Assert.Equal(Shipped.Parts.Sum(p => p.levels.Length) * 4, rows.Sum(r => r.Offered));
        var places = Shipped.Parts.SelectMany(p => p.levels).GroupBy(l => l.numberOfTrue).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<int, int> { [1] = 36, [2] = 36, [3] = 36, [4] = 36 }, places);
    }

    [Fact]
    public void A_level_whose_brand_is_Japanese_offers_a_country_outside_Asia()
    {
        string[] asia = ["japan", "south_korea", "china", "taiwan", "philippines", "india", "thailand", "vietnam", "malaysia", "singapore", "indonesia"];
        foreach (var level in Shipped.Parts.SelectMany(p => p.levels).Where(l => l.answers[l.numberOfTrue - 1] == "japan"))
            Assert.True(level.answers.Any(a => !asia.Contains(a)), $"{BrandOf(level)} offers only Asian countries");
    }

    // countries a player could defend (today's owner, seat or maker) that the explanation does not answer
    [Theory]
    [InlineData("Arduino", "switzerland united_states")]
    [InlineData("Kit Kat", "switzerland united_states")]
    [InlineData("MAC", "united_states")]
    [InlineData("Cartier", "switzerland")]
    [InlineData("Primark", "united_kingdom")]
    [InlineData("Tiffany & Co.", "france")]
    [InlineData("TAG Heuer", "france")]
    [InlineData("Speedo", "united_kingdom")]
    [InlineData("Ellesse", "united_kingdom")]
    [InlineData("Minecraft", "united_states")]
    [InlineData("Polly Pocket", "united_states")]
    [InlineData("Chupa Chups", "italy")]
    [InlineData("Milo", "switzerland")]
    [InlineData("Swarovski", "switzerland")]
    [InlineData("Fabergé", "united_kingdom")]
    [InlineData("The Body Shop", "united_states france")]
    [InlineData("Guinness", "united_kingdom")]
    [InlineData("Fiskars", "sweden")]
    public void No_level_offers_a_country_a_player_could_defend(string brand, string defensible)
    {
        var level = Level(brand);
        Assert.Empty(level.answers.Intersect(defensible.Split(' ')));
    }

    [Fact]
    public void The_content_check_names_a_country_that_is_only_ever_a_decoy_or_only_ever_the_answer()
    {
        using var f = new ContentFixture();
        var path = f.PathOf(Catalogue.CataloguePath);
        var c = JsonNode.Parse(File.ReadAllText(path))!;
        var levels = c["parts"]!.AsArray().SelectMany(p => p!["levels"]!.AsArray()).ToList();
        // two levels offer Belgium as a wrong answer; one more offers Iceland, and as its right answer
        foreach (var l in levels.Where(l => l!["numberOfTrue"]!.GetValue<int>() != 1).Take(2)) l!["answers"]![0] = "belgium";
        var last = levels[^1]!;
        last["answers"]![last["numberOfTrue"]!.GetValue<int>() - 1] = "iceland";
        File.WriteAllText(path, c.ToJsonString());

        var problems = ContentCheck.Run(f.Folder, new FontCoverage("all.ttf", _ => true));
        Assert.Contains(problems, p => p.StartsWith("catalogue.json: \"belgium\" is offered in 2 levels and right in 0;") && p.Contains("offer it in fewer levels"));
        Assert.Contains(problems, p => p.StartsWith("catalogue.json: \"iceland\" is offered in 1 level and right in 1;") && p.Contains("as a wrong answer in more levels"));
        var table = ContentCheck.Balance(f.Folder)!;
        Assert.Matches(@"belgium +2 +0\*", table);
        Assert.Matches(@"united_states +\d+ +\d+ ", table);
    }
}
