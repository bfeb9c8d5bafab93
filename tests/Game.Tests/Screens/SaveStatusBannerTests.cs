/*
 * Opens the hub on a settings store whose reported state the test can switch, then checks the
 * label in the warning strip as that state changes. The store goes under Prefs before the hub's
 * scene starts, and from then on the test only sets the store's status, runs frames and looks at
 * the label. Input is reset before and after, because its state is shared by whatever runs in the
 * same process.
 */
using Engine.Input;
using Engine.Storage;
using Engine.Ui;
using Game;

namespace Game.Tests.Screens;

/// <summary>The strip that says progress is not being saved, shown while the store reports a fault and gone once it saves again.</summary>
public sealed class SaveStatusBannerTests : IDisposable
{
    /// <summary>A store in memory whose state a test sets, as a full or read-only disk would set a file's.</summary>
    private sealed class FaultyStore : ISettingsStore
    {
        /// <summary>
        /// Values go here whatever status says, so a reported fault makes no write fail: only the
        /// report is simulated.
        /// </summary>
        private readonly MemorySettingsStore inner = new();
        public StoreStatus status = StoreStatus.Saving;
        public StoreStatus Status => status;
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => inner.SetInt(key, value);
        public void SetFloat(string key, float value) => inner.SetFloat(key, value);
        public void SetString(string key, string value) => inner.SetString(key, value);
        public bool HasKey(string key) => inner.HasKey(key);
        public void DeleteKey(string key) => inner.DeleteKey(key);
        public void DeleteAll() => inner.DeleteAll();
        public IDisposable BeginBatch() => inner.BeginBatch();
        public void Dispose() { }
    }

    private readonly FaultyStore store = new();
    private readonly UiDriver ui;

    public SaveStatusBannerTests()
    {
        InputState.Reset();
        Engine.Core.Screen.Width = 1280;
        Engine.Core.Screen.Height = 768;
        ui = Hub.open(beforeScene: () => Prefs.Open(store));
    }

    public void Dispose()
    {
        ui.Dispose();
        InputState.Reset();
    }

    /// <summary>
    /// Looked up anew at each use. The node is found even while the strip is hidden, so hiding it
    /// must switch it off and not remove it.
    /// </summary>
    private UiLabel label => ui.FindNode(SaveStatusBanner.nodeName + "/strip/label").GetComponent<UiLabel>()!;

    [Theory]
    [InlineData(StoreFault.DiskFull, "无法保存进度：磁盘已满")]
    [InlineData(StoreFault.ReadOnlyFolder, "无法保存进度：存档文件夹只读")]
    [InlineData(StoreFault.ReadOnlyFile, "无法保存进度：存档文件只读")]
    [InlineData(StoreFault.DiskError, "无法保存进度：磁盘读写出错")]
    public void The_hub_says_progress_is_not_saved_and_why_until_the_save_is_written_again(StoreFault fault, string text)
    {
        Assert.False(label.Node.ActiveInHierarchy);

        store.status = new StoreStatus(fault, "test");
        // Setting the field notifies nobody; the banner needs a frame to see the new state.
        ui.Step(1);
        Assert.True(label.Node.ActiveInHierarchy);
        Assert.Equal(text, label.Text);
        Assert.Contains(ui.ShownWidgets(), w => w.Path.EndsWith(SaveStatusBanner.nodeName + "/strip/label", StringComparison.Ordinal));

        // On every screen: the strip rides on the interface camera.
        ui.Tap(UI_main.Paths.carCollider);
        // Gives the screen opened by the tap time to come up, so the strip is checked there and
        // not on the hub.
        ui.RunSeconds(1.3f);
        Assert.True(label.Node.ActiveInHierarchy);

        store.status = StoreStatus.Saving;
        ui.Step(1);
        Assert.False(label.Node.ActiveInHierarchy);
    }
}
