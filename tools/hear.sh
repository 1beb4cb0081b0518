echo "sound check skipped (not built yet)"
