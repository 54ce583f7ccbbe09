/*
 * Checks which car look an advert presents and how its pictures are obtained and let go.
 * HouseCreatives picks the looks in turn, or one offered for a single rewarded advert.
 * CarPortraits queues picture requests, passes them to the rendering host a few per frame and
 * keeps the finished turns of the last two subjects. The tests play the host themselves: they take
 * the requests and answer them with images from Picture.
 */
using Unjam.Engine;
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

public sealed class HouseCreativeTests : AdsTest
{
    /// <summary>
    /// Car2Default yields the bare model name, while another suffix such as Police goes in front of
    /// it. An unknown model falls back to its key.
    /// </summary>
    [Theory]
    [InlineData("Car2", "Car2Default", "Sedan")]
    [InlineData("Car2", "Car2Police", "Police Sedan")]
    [InlineData("Car3", "Car3", "Van")]
    [InlineData("Car9", "Elsewhere", "Car9")]
    public void A_look_is_named_by_its_model_and_skin(string carKey, string address, string name) =>
        Assert.Equal(name, HouseCreatives.LookName(carKey, address));

    [Fact]
    public void Adverts_take_the_unlockable_looks_in_turn_each_pictured_from_its_skin()
    {
        var gold = SceneObject.CreateTemplate("Gold Coupe");
        gold.AddComponent<CarGraphics>();
        // Only Car4Gold is registered. Car1Missing has no asset behind it, so that look keeps its
        // name but is pictured with the plain Car1 model in the model's own paint.
        Engine.Catalogue.RegisterAsset("Car4Gold", new CarSkinData { SkinGraphics = gold.GetComponent<CarGraphics>() });
        var holder = new SceneObject("AssetManager");
        // The holder stays inactive until assetData is set, so the manager is never active without
        // its data.
        holder.SetActive(false);
        holder.AddComponent<AssetManager>().assetData = new AssetData
        {
            carReplacements = { new AssetData.CarReplacer { carKey = "Car4", scriptable = "Car4Gold" }, new AssetData.CarReplacer { carKey = "Car1", scriptable = "Car1Missing" } },
        };
        holder.SetActive(true);

        var creatives = new HouseCreatives();
        var picked = Enumerable.Range(0, 3).Select(_ => creatives.Next()).ToArray();
        Step(3);
        Assert.Equal(new[] { "Gold Coupe", "Missing Hatchback", "Gold Coupe" }, picked.Select(c => c.LookName));
        Assert.Same(gold, picked[0].Subject);
        Assert.Same(CarModels.Template("Car1")!.SceneObject, picked[1].Subject);
        Assert.Equal(CarShape.Hatchback.Paint, picked[1].Paint);
    }

    [Fact]
    public void A_look_offered_for_a_rewarded_advert_is_shown_by_that_advert_alone()
    {
        var creatives = new HouseCreatives();
        var loaded = creatives.Next();
        creatives.Offer("Car3", "Car3Default");
        Assert.Equal("Van", creatives.ForRewarded(loaded).LookName);
        // The first call used up the offer, so the second returns the loaded creative again.
        Assert.Same(loaded, creatives.ForRewarded(loaded));
        creatives.Offer("", "Car3Default");
        Assert.Same(loaded, creatives.ForRewarded(loaded));
    }

    [Fact]
    public void Without_unlockable_looks_the_adverts_show_the_four_models()
    {
        var creatives = new HouseCreatives();
        // The fifth pick wraps round to the first model.
        Assert.Equal(new[] { "Hatchback", "Sedan", "Van", "Coupe", "Hatchback" }, Enumerable.Range(0, 5).Select(_ => creatives.Next().LookName));
    }

    [Fact]
    public void Pictures_from_the_host_turn_the_car_once_they_have_all_come_and_a_drawn_card_turns_until_then()
    {
        var network = new HouseAdNetwork(seed: 3);
        StartPublisher(network);
        Play(2f);
        // Loaded adverts wait through play without pictures: they are asked for when one shows.
        Assert.Equal(0, CarPortraits.WaitingRequests);
        Assert.Empty(Engine.Rendering.TakePortraitRequests());
        VantrelAds.ShowRewarded(AdConfig.AD_REWARDED_GET_NEW_CAR, null);
        Step();
        // A few requests a frame, so asking never stalls play.
        var waiting = CarPortraits.WaitingRequests;
        Assert.InRange(waiting, 1, CarPortraits.Frames);
        Step();
        // One frame takes two requests off the queue.
        Assert.Equal(waiting - 2, CarPortraits.WaitingRequests);
        var car = network.Overlay.car!;
        var subject = network.Overlay.Creative!.Subject!;
        Assert.False(car.ShowsPictures);
        Assert.True(car.card!.SceneObject.ActiveInHierarchy);
        // The drawn card's turn shows as a change of its horizontal scale, so a different width
        // after 20 frames means it is moving. Those frames also drain the rest of the queue before
        // the host answers.
        var width = car.card.Transform.LocalScale.X;
        Step(20);
        Assert.NotEqual(width, car.card.Transform.LocalScale.X);

        // Now the host answers what it was asked.
        var asked = Engine.Rendering.TakePortraitRequests();
        foreach (var request in asked) request.OnTaken(Picture(request.Width, request.Height));
        Step();
        // The list may hold requests for other subjects, so only the shown car's are counted: one
        // for each frame of the turn, each from its own viewpoint.
        var turn = asked.Where(r => r.Subject == subject).ToArray();
        Assert.Equal(CarPortraits.Frames, turn.Length);
        Assert.Equal(CarPortraits.Frames, turn.Select(r => r.ViewFrom).Distinct().Count());
        Assert.All(turn, r => Assert.Equal((CarPortraits.Width, CarPortraits.Height), (r.Width, r.Height)));
        Assert.True(car.ShowsPictures);
        Assert.False(car.card.SceneObject.ActiveInHierarchy);
        var first = car.portrait!.Sprite!;
        Step(30);
        Assert.NotSame(first, car.portrait.Sprite);
        // Rows are turned over: the picture's top row, blue here, is the sprite's first.
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, first.Pixels[..4].ToArray());

        // Closed, the advert lets its turn go, GPU copies with it: the next showing asks again.
        network.Overlay.Close();
        Assert.True(first.IsReleased);
        Assert.False(CarPortraits.TryGetFrames(subject, out _));
    }

    [Fact]
    public void Only_the_last_subjects_asked_for_keep_their_pictures_and_one_asked_for_again_is_drawn_again()
    {
        var subjects = new[] { "Car1", "Car2", "Car3" }.Select(key => CarModels.Template(key)!.SceneObject).ToArray();
        // Stands in for the host: it pumps until nothing is queued, then delivers a picture for
        // each request, so a subject's turn is complete on return.
        void Answer()
        {
            while (CarPortraits.WaitingRequests > 0) CarPortraits.Pump();
            foreach (var request in Engine.Rendering.TakePortraitRequests()) request.OnTaken(Picture(request.Width, request.Height));
        }
        foreach (var subject in subjects)
        {
            CarPortraits.Request(subject);
            Answer();
        }
        // Three subjects were asked for and two are kept, so the oldest, Car1, has lost its
        // pictures.
        Assert.Equal(new[] { false, true, true }, subjects.Select(s => CarPortraits.TryGetFrames(s, out _)).ToArray());
        Assert.True(CarPortraits.TryGetFrames(subjects[1], out var second));

        // Asking for Car1 again pushes out Car2, now the oldest. Its sprites are released at the
        // request itself, before the new pictures arrive.
        CarPortraits.Request(subjects[0]);
        Assert.Equal(CarPortraits.Frames, CarPortraits.WaitingRequests);
        // The one let go is released, so the host frees its GPU copies rather than keep every turn ever shown.
        Assert.All(second, sprite => Assert.True(sprite.IsReleased));
        Answer();
        Assert.Equal(new[] { true, false, true }, subjects.Select(s => CarPortraits.TryGetFrames(s, out _)).ToArray());
        // Asking again for one that kept its pictures asks the host for nothing.
        CarPortraits.Request(subjects[2]);
        Assert.Equal(0, CarPortraits.WaitingRequests);
    }

    /// <summary>
    /// Red with a blue row at the highest y, which is the top of the picture, so a test can tell
    /// from the first pixels whether the rows were turned over.
    /// </summary>
    private static Texture2D Picture(int width, int height)
    {
        var picture = new Texture2D(width, height, "Portrait");
        picture.Fill(Color.Red);
        for (var x = 0; x < width; x++) picture.SetPixel(x, height - 1, Color.Blue);
        return picture;
    }
}
