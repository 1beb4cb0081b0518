/*
 * Turns queued jobs into pixels on background threads and leaves the results for the drawing
 * thread. Enqueue counts a job in wanted and wakes a thread in Work, which borrows the recording
 * through Acquire, draws it at the job's size, queues a Done for Upload and calls Release. Threads
 * share recordings through parsed: its lock guards the use counts and the byte total, while each
 * recording's own gate covers the reading of its file.
 */
using System.Collections.Concurrent;
using Raylib_cs;
using SkiaSharp;

namespace NomborCeria.Platform.Desktop;

// the worker side: reading each compiled picture, rastering it at a size and handing the pixels back
public sealed partial class PictureCache
{
    /// <summary>
    /// Lends the bitmap's memory to the image without copying it, so the image is never unloaded
    /// here. The load copies the pixels to the graphics card, which lets Upload dispose the bitmap
    /// straight afterwards. Must run on the drawing thread.
    /// </summary>
    static unsafe Texture2D ToTexture(SKBitmap pixels, int w, int h)
    {
        var img = new Image { Data = (void*)pixels.GetPixels(), Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    sealed class Parsed
    {
        public readonly string name;
        /// <summary>
        /// Taken before the lock on parsed when both are needed; the opposite order could deadlock.
        /// </summary>
        public readonly object gate = new();
        public SKPicture? picture;
        public long bytes;
        /// <summary>
        /// Set after a failed read too, so a null picture with loaded true means the file was tried
        /// and gave nothing.
        /// </summary>
        public bool loaded;
        public int users;
        public long lastUsed;
        public Parsed(string name) => this.name = name;
    }

    /// <summary>The recorded picture, kept for the next raster; give it back with <see cref="Release"/>.</summary>
    Parsed Acquire(string name)
    {
        Parsed p;
        lock (parsed)
        {
            if (!parsed.TryGetValue(name, out var found)) parsed[name] = found = new Parsed(name);
            p = found;
            // Counted before the file is read, so ForgetParsed cannot drop the entry between the
            // two locks.
            p.users++;
        }
        // Reading happens outside the lock on parsed, so a slow file holds up only threads wanting
        // the same picture.
        lock (p.gate)
        {
            if (p.loaded) return p;
            p.picture = Read(assets, name);
            if (p.picture != null)
            {
                p.bytes = p.picture.ApproximateBytesUsed;
                lock (parsed) recordedBytes += p.bytes;
            }
            p.loaded = true;
        }
        return p;
    }

    /// <summary>The picture in the named compiled file; a missing or unreadable file is reported once and gives null.</summary>
    public static SKPicture? Read(Assets assets, string name)
    {
        var path = assets.PicturePath(name);
        if (!File.Exists(path))
        {
            assets.MissingOnce("picture", name);
            return null;
        }
        try
        {
            if (Assets.PictureProblem(path) is string problem)
            {
                assets.MissingOnce("readable picture", name + " (" + problem + ")");
                return null;
            }
            var bytes = BoundedRead.Read(path, BoundedRead.PictureBytes, out var unread);
            if (bytes == null)
            {
                assets.MissingOnce("readable picture", name + " (" + unread + ")");
                return null;
            }
            using var data = SKData.CreateCopy(bytes);
            var pic = data == null ? null : SKPicture.Deserialize(data);
            // An empty cull rectangle is refused because Work divides by its width and height.
            if (pic != null && pic.CullRect.Width > 0 && pic.CullRect.Height > 0) return pic;
            pic?.Dispose();
            assets.MissingOnce("readable picture", name);
        }
        catch (Exception e)
        {
            assets.MissingOnce("readable picture", name + " (" + e.Message + ")");
        }
        return null;
    }

    /// <summary>
    /// A running number rather than a time, guarded by the lock on parsed; it orders recordings by
    /// last release.
    /// </summary>
    long uses;

    void Release(Parsed p)
    {
        lock (parsed)
        {
            p.users--;
            p.lastUsed = ++uses;
        }
    }

    // A missing or broken file stays remembered, so it is reported and looked for only once.
    void Forget(Parsed p)
    {
        // The caller must hold the lock on parsed. With no users left, no worker can be drawing
        // the picture being disposed.
        if (p.users > 0 || p.picture == null) return;
        p.picture.Dispose();
        p.picture = null;
        recordedBytes -= p.bytes;
        parsed.Remove(p.name);
    }

    /// <summary>Lets recordings go, those used longest ago first, until they fit the budget (or all of them).</summary>
    void ForgetParsed(bool all)
    {
        lock (parsed)
        {
            if (!all && recordedBytes <= KeepRecordedBytes) return;
            var idle = parsed.Values.Where(p => p.users == 0 && p.picture != null).OrderBy(p => p.lastUsed).ToList();
            foreach (var p in idle)
            {
                if (!all && recordedBytes <= KeepRecordedBytes) break;
                Forget(p);
            }
        }
    }

    void Enqueue(ConcurrentQueue<Job> queue, Job job)
    {
        // Counted before the job is visible, so wanted cannot drop below zero, and the semaphore
        // is released last so a woken worker finds the job.
        Interlocked.Increment(ref wanted);
        queue.Enqueue(job);
        pending.Release();
    }

    /// <summary>Waits up to <paramref name="milliseconds"/> for the rasters that drawn frames asked for.</summary>
    public bool WaitForWanted(int milliseconds)
    {
        // True means the workers are finished, not that textures exist: the results still need
        // Upload.
        long end = Environment.TickCount64 + milliseconds;
        while (Volatile.Read(ref wanted) > 0)
        {
            if (Environment.TickCount64 >= end) return false;
            Thread.Sleep(2);
        }
        return true;
    }

    void Work()
    {
        while (true)
        {
            ForgetParsed(all: false);
            // The timeout brings an idle worker back each second to trim recordings.
            if (!pending.Wait(1000)) continue;
            if (stopping)
            {
                // The last worker out frees the recordings, since until then another may still be
                // drawing from one.
                if (Interlocked.Decrement(ref running) == 0) ForgetParsed(all: true);
                return;
            }
            if (!urgent.TryDequeue(out var job)) continue;
            var held = Acquire(job.name);
            try
            {
                var pic = held.picture;
                if (job.flat is FlatPlace place)
                {
                    // A null packed result makes Upload put the name in notFlat, so Flat stops
                    // asking for it.
                    done.Enqueue(new Done(job.name, 0, null, 0, 0, flat: place, packed: pic == null ? null : PackedPixels.Raster(pic, place)));
                    continue;
                }
                if (pic == null) { done.Enqueue(new Done(job.name, job.bucket, null, 0, 0)); continue; }
                var cull = pic.CullRect;
                float longSide = Math.Max(cull.Width, cull.Height);
                if (longSide <= 0) continue;
                // Bucket 30 is 64 pixels, so a 128 by 31 picture gets s = 0.5 and a bitmap of 64
                // by 16, the height rounded up from 15.5.
                float s = PixelsOf(job.bucket) / longSide;
                int w = Math.Max(1, (int)Math.Ceiling(cull.Width * s));
                int h = Math.Max(1, (int)Math.Ceiling(cull.Height * s));
                // The byte order must match ToTexture, and alpha stays unpremultiplied so that
                // BleedEdges can store a colour under zero alpha.
                var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
                var bmp = new SKBitmap(info);
                using (var canvas = new SKCanvas(bmp))
                {
                    canvas.Clear(SKColors.Transparent);
                    // Scales by the rounded size, 16 / 31 in that example rather than 0.5, so the
                    // drawing reaches the bitmap's edges.
                    canvas.Scale(w / cull.Width, h / cull.Height);
                    canvas.Translate(-cull.Left, -cull.Top);
                    canvas.DrawPicture(pic);
                }
                bool solid = BleedEdges(bmp, w, h);
                done.Enqueue(new Done(job.name, job.bucket, bmp, w, h, solid));
            }
            catch (Exception)
            {
                done.Enqueue(new Done(job.name, job.bucket, null, 0, 0, flat: job.flat));
            }
            finally
            {
                // Runs on every way out, including continue. The result is queued before wanted
                // falls, so Working does not turn false in between.
                Release(held);
                Interlocked.Decrement(ref wanted);
            }
        }
    }

    /// <summary>
    /// Gives fully transparent pixels the colour of an opaque neighbour, so that filtering at the edges
    /// blends towards the picture's own colour instead of a dark fringe.
    /// </summary>
    /// <returns>True when every pixel is opaque.</returns>
    static unsafe bool BleedEdges(SKBitmap bmp, int w, int h)
    {
        var px = new Span<byte>((void*)bmp.GetPixels(), w * h * 4);
        // The same memory as px, which is fine because alpha is never written: a filled pixel
        // still counts as transparent and its colour spreads no further.
        var src = px;
        bool solid = true;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (src[i + 3] == 255) continue;
                solid = false;
                if (src[i + 3] != 0) continue;
                int r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                    for (int dx = -1; dx <= 1; dx++)
                    {
                        int nx = x + dx, ny = y + dy;
                        if (nx < 0 || ny < 0 || nx >= w || ny >= h) continue;
                        int j = (ny * w + nx) * 4;
                        if (src[j + 3] == 0) continue;
                        r += src[j]; g += src[j + 1]; b += src[j + 2]; n++;
                    }
                if (n == 0) continue;
                // A plain average of the neighbours with any alpha: reds of 200 and 100 give 150.
                // Without such a neighbour the pixel keeps its colour.
                px[i] = (byte)(r / n); px[i + 1] = (byte)(g / n); px[i + 2] = (byte)(b / n);
            }
        return solid;
    }
}
