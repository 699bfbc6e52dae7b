/*
 * Checks how OptionsRegistry turns a plain object into a list of named options by its attributes.
 * Add returns a container whose entries are grouped by category; Find gets an entry by member
 * name, and the entry reads, writes or invokes the member on the object itself. Change
 * notifications raised by the object are passed on through OptionChanged until it is removed.
 * Tuning holds the valid cases, while BadOption and BadButton must be refused.
 */
using System.ComponentModel;
using Throng.Engine.Options;

namespace Throng.Engine.Tests.Options;

public sealed class OptionsRegistryTests
{
    /// <summary>
    /// The listing test expects these members in this order, so adding, moving or recategorizing
    /// one changes its result.
    /// </summary>
    private sealed class Tuning : INotifyPropertyChanged
    {
        private float _repeatTime = 2f;

        public event PropertyChangedEventHandler? PropertyChanged;

        [Category("Units")]
        public float Velocity { get; set; } = 5f;

        [Category("Tutorial")]
        public float RepeatTime
        {
            get => _repeatTime;
            set
            {
                _repeatTime = value;
                // RepeatTime is the one property here that raises the event, which lets a test
                // tell passed-on notifications from mere writes.
                PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(RepeatTime)));
            }
        }

        /// <summary>
        /// The display name is only for show: Find still takes "Count".
        /// </summary>
        [Category("Units"), DisplayName("Crowd size")]
        public int Count { get; set; }

        /// <summary>
        /// No category, so it is listed under "Misc".
        /// </summary>
        public bool Loud { get; set; }

        [Category("Units")]
        public int Seen => 7;

        /// <summary>
        /// A string with no category is left out of the listing, whereas BadOption's string with a
        /// category is an error.
        /// </summary>
        public string Label { get; set; } = "";

        [Browsable(false)]
        public float Hidden { get; set; }

        /// <summary>
        /// The setter is private, but the getter is enough for it to be listed.
        /// </summary>
        public int Resets { get; private set; }

        [OptionButton, Category("Levels")]
        public void ResetLevel() => Resets++;

        /// <summary>
        /// Has no OptionButton, so it must not be listed; the 100 would stand out in Resets if it
        /// ever ran.
        /// </summary>
        public void NotAButton() => Resets += 100;
    }

    private sealed class BadOption
    {
        [Category("Units")]
        public string Name { get; set; } = "";
    }

    private sealed class BadButton
    {
        [OptionButton]
        public void Jump(int level) => _ = level;
    }

    [Fact]
    public void Entries_are_listed_by_category_in_declaration_order()
    {
        var registry = new OptionsRegistry();
        var container = registry.Add(new Tuning());

        var listing = container.Categories.Select(c => (c.Name, c.Entries.Select(e => (e.DisplayName, e.Kind)).ToArray())).ToArray();

        // Categories come in the order of their first member: Count and Seen join "Units" although
        // other categories start between them.
        Assert.Equal(
            [
                ("Units", [("Velocity", OptionKind.Float), ("Crowd size", OptionKind.Int), ("Seen", OptionKind.Int)]),
                ("Tutorial", [("RepeatTime", OptionKind.Float)]),
                ("Misc", [("Loud", OptionKind.Bool), ("Resets", OptionKind.Int)]),
                ("Levels", [("ResetLevel", OptionKind.Button)]),
            ],
            listing);
        Assert.Equal("Tuning", container.DisplayName);
        Assert.True(container.Find("Seen")!.IsReadOnly);
        // Adding the same object again returns its first container and makes no second one.
        Assert.Same(container, registry.Add(container.Target));
        Assert.Single(registry.Containers);
    }

    [Fact]
    public void Writing_changes_the_object_and_passes_on_only_the_notifications_it_raises()
    {
        var registry = new OptionsRegistry();
        var tuning = new Tuning();
        var container = registry.Add(tuning);
        var heard = new List<(object Sender, string Name)>();
        registry.OptionChanged += (sender, name) => heard.Add((sender, name));

        container.Find("RepeatTime")!.SetFloat(4.5f);
        container.Find("Velocity")!.SetFloat(9f);
        container.Find("Count")!.SetInt(3);
        container.Find("Loud")!.SetBool(true);

        Assert.Equal((4.5f, 9f, 3, true), (tuning.RepeatTime, tuning.Velocity, tuning.Count, tuning.Loud));
        Assert.Equal(4.5f, container.Find("RepeatTime")!.GetFloat());
        // Four writes but one notification: the registry reports what the object raises, not what
        // is written through it.
        Assert.Equal([((object)tuning, "RepeatTime")], heard);

        registry.Remove(tuning);
        // The object still raises its event here, so the count stays at one only if Remove has
        // unsubscribed the registry.
        tuning.RepeatTime = 1f;
        Assert.Single(heard);
        Assert.Empty(registry.Containers);
    }

    [Fact]
    public void Button_runs_its_method()
    {
        var tuning = new Tuning();
        var button = new OptionsRegistry().Add(tuning).Find("ResetLevel")!;

        button.Invoke();
        button.Invoke();

        Assert.Equal(2, tuning.Resets);
    }

    [Fact]
    public void Misuse_is_refused_with_the_option_named()
    {
        var registry = new OptionsRegistry();
        var container = registry.Add(new Tuning());

        Assert.Contains("'Tuning.Velocity' is a Float, not a Bool",
            Assert.Throws<InvalidOperationException>(() => container.Find("Velocity")!.GetBool()).Message, StringComparison.Ordinal);
        Assert.Contains("'Tuning.Seen' is read-only",
            Assert.Throws<InvalidOperationException>(() => container.Find("Seen")!.SetInt(1)).Message, StringComparison.Ordinal);
        Assert.Contains("'BadOption.Name' is a String",
            Assert.Throws<ArgumentException>(() => registry.Add(new BadOption())).Message, StringComparison.Ordinal);
        Assert.Contains("'BadButton.Jump' must take no parameters",
            Assert.Throws<ArgumentException>(() => registry.Add(new BadButton())).Message, StringComparison.Ordinal);
        // The two refused objects have left no container behind.
        Assert.Single(registry.Containers);
    }
}
