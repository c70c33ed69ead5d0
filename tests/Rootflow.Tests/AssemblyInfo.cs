// Test classes run side by side; those of the saved records run one at a time (ProcessWide).
