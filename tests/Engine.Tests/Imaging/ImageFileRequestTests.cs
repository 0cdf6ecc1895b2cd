using System.Runtime.InteropServices;
using Engine;
using Engine.Imaging;

namespace Engine.Tests.Imaging;

public sealed class ImageFileRequestTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_t.DataDir, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    private static byte[] Png(int w, int h)
    {
        var t = new Texture2D(w, h);
        t.Fill(new Color32(10, 200, 30, 255));
        return ImageCodec.EncodePng(t);
    }

    /// <summary>Waits for the background read to post its answer, then steps the frame that delivers it.</summary>
    private void RunUntilDone(ImageFileRequest r)
    {
        Assert.True(r.WaitForRead(TimeSpan.FromSeconds(10)));
        Assert.False(r.IsDone);
        _t.Step();
        Assert.True(r.IsDone);
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo(string path, uint mode);

    /// <summary>A read still out when its host is torn down answers nothing into the next host's frames.</summary>
    [Fact]
    public void A_read_still_out_when_its_host_goes_answers_nothing_into_the_next_host()
    {
        if (!OperatingSystem.IsLinux()) return;
        // A pipe: the read waits until the picture is written into it.
        string pipe = Path.Combine(_t.DataDir, "slow.png");
        Assert.Equal(0, mkfifo(pipe, 0b110_000_000));
        var r = ImageFileRequest.Load("slow.png");
        bool answered = false;
        r.Completed += _ => answered = true;

        _t.Host.Dispose();
        using var next = new TestHost();
        using (var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write)) writer.Write(Png(4, 4));
        Assert.True(r.WaitForRead(TimeSpan.FromSeconds(10)));
        next.Step();
        Assert.False(answered);
        Assert.Null(r.Texture);
    }

    [Fact]
    public void A_file_of_the_data_folder_answers_on_the_main_thread_with_its_texture()
    {
        Write("images/postcards/7.png", Png(5, 3));
        var r = ImageFileRequest.Load("images/postcards/7.png");
        int answers = 0;
        bool mainThread = false;
        r.Completed += _ => { answers++; mainThread = MainThread.IsMainThread; };
        RunUntilDone(r);
        Assert.Equal((1, true), (answers, mainThread));
        Assert.Null(r.Error);
        Assert.Equal((5, 3), (r.Texture!.Width, r.Texture.Height));
        Assert.Equal(new Color32(10, 200, 30, 255), r.Texture.GetPixel32(4, 2));
    }

    [Theory]
    [InlineData("missing.png", "cannot be read")]
    [InlineData("junk.png", "cannot be decoded")]
    [InlineData("../outside.png", "outside the data folder")]
    public void Bad_files_answer_with_an_error_and_no_texture(string name, string error)
    {
        Write("junk.png", new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 });
        var r = ImageFileRequest.Load(name);
        int answers = 0;
        r.Completed += _ => answers++;
        RunUntilDone(r);
        Assert.Equal(1, answers);
        Assert.Null(r.Texture);
        Assert.Contains(error, r.Error);
    }

    [Fact]
    public void An_aborted_read_answers_nothing_but_ends_so_a_waiting_routine_goes_on()
    {
        Write("a.png", Png(64, 64));
        var r = ImageFileRequest.Load("a.png");
        int answers = 0;
        r.Completed += _ => answers++;
        r.Abort();
        Assert.True(r.IsDone);
        Assert.True(r.WaitForRead(TimeSpan.FromSeconds(10)));
        for (int i = 0; i < 3; i++) _t.Step();
        Assert.Equal(0, answers);
        Assert.Null(r.Texture);
        Assert.True(r.IsAborted);
    }
}
