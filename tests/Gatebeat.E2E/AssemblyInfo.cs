// One virtual screen and sound server serve every test; the game processes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
