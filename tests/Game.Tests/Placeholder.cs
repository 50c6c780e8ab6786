// game tests
