// The game's classes live in the global namespace, one per game object or screen.
